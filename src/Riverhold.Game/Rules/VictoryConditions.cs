using Riverhold.Engine;

namespace Riverhold.Game.Rules;

/// <summary>
/// The victory rules. The eight flags are shared scratch state: every board evaluation ends by
/// clearing them, so read them right after <see cref="EvaluateConditions"/>. The end-of-game
/// screens live in another part of this class.
/// </summary>
public partial class VictoryConditions : Component
{
    public static VictoryConditions instance = null!;

    public bool topMedicVictory;
    public bool botMedicVictory;
    public bool topSoldierVictory;
    public bool botSoldierVictory;
    public bool topKingVictory;
    public bool botKingVictory;
    public bool topPawnVictory;
    public bool botPawnVictory;

    /// <summary>Blue, the top side, has won.</summary>
    public bool TopVictory => topMedicVictory || topKingVictory || topSoldierVictory || topPawnVictory;

    /// <summary>Red, the bottom side, has won.</summary>
    public bool BotVictory => botMedicVictory || botKingVictory || botSoldierVictory || botPawnVictory;

    protected override void Awake() => instance = this;

    public void Setup() => instance = this;

    /// <summary>Applies the medic, king and soldier rules; only ever sets flags.</summary>
    public bool EvaluateConditions(VirtualBoard vBoard)
    {
        EvaluateMedic(vBoard);
        EvaluateKing(vBoard);
        EvaluateSoldiers(vBoard);
        return TopVictory || BotVictory;
    }

    /// <summary>A side without a medic or wizard has lost.</summary>
    public void EvaluateMedic(VirtualBoard vBoard)
    {
        var board = vBoard.Current();
        var angels = board.Of('M') | board.Of('W');
        if ((angels & board.Lower) == 0) topMedicVictory = true;
        if ((angels & ~board.Lower) == 0) botMedicVictory = true;
    }

    /// <summary>A side with an enemy piece on its king cell has lost.</summary>
    public void EvaluateKing(VirtualBoard vBoard)
    {
        var board = Database.instance.boardData;
        if (board.bluePieces.Contains(vBoard.pieces[BoardGeometry.RedKingCell])) topKingVictory = true;
        if (board.redPieces.Contains(vBoard.pieces[BoardGeometry.BlueKingCell])) botKingVictory = true;
    }

    /// <summary>
    /// Pieces next to their own angel do not count. No pawn and no soldier left loses; no pawn but a
    /// soldier (every pawn has crossed) wins.
    /// </summary>
    public void EvaluateSoldiers(VirtualBoard vBoard)
    {
        var board = vBoard.Current();
        Bits red = board.Lower & ~vBoard.redProtected.Bits, blue = ~board.Lower & ~vBoard.blueProtected.Bits;
        var redPawn = (board.Of('P') & red) != 0;
        var redSoldier = (board.Of('S') & red) != 0;
        var bluePawn = (board.Of('P') & blue) != 0;
        var blueSoldier = (board.Of('S') & blue) != 0;
        if (!redPawn && !redSoldier) topPawnVictory = true;
        if (!bluePawn && !blueSoldier) botPawnVictory = true;
        if (blueSoldier && !bluePawn) topSoldierVictory = true;
        if (redSoldier && !redPawn) botSoldierVictory = true;
    }

    /// <summary>True when red has won (also when both sides satisfy a rule); clears every flag.</summary>
    public bool GetWinner(VirtualBoard board)
    {
        EvaluateConditions(board);
        var redWon = BotVictory;
        ResetAll();
        return redWon;
    }

    public void ResetAll()
    {
        topMedicVictory = botMedicVictory = false;
        topSoldierVictory = botSoldierVictory = false;
        topKingVictory = botKingVictory = false;
        topPawnVictory = botPawnVictory = false;
    }
}
