namespace Riverhold.Rules;

/// <summary>
/// Which victory rules hold on a position, named after the winner: a "top" flag means blue, the top
/// side, has won; a "bot" flag means red has. Several may hold at once, also for both sides.
/// </summary>
public readonly record struct VictoryFlags(
    bool topMedicVictory, bool botMedicVictory,
    bool topSoldierVictory, bool botSoldierVictory,
    bool topKingVictory, bool botKingVictory,
    bool topPawnVictory, bool botPawnVictory)
{
    /// <summary>Blue, the top side, has won.</summary>
    public bool TopVictory => topMedicVictory || topKingVictory || topSoldierVictory || topPawnVictory;

    /// <summary>Red, the bottom side, has won.</summary>
    public bool BotVictory => botMedicVictory || botKingVictory || botSoldierVictory || botPawnVictory;

    /// <summary>Some rule holds: the game is over.</summary>
    public bool Any => TopVictory || BotVictory;

    /// <summary>Every rule that holds on the board now; reads the board and changes nothing of it.</summary>
    public static VictoryFlags Of(VirtualBoard board) => Medic(board) | King(board) | Soldiers(board);

    /// <summary>A side without a medic or wizard has lost.</summary>
    public static VictoryFlags Medic(VirtualBoard board)
    {
        var cells = board.Current();
        var angels = cells.Of('M') | cells.Of('W');
        return new VictoryFlags { topMedicVictory = (angels & cells.Lower) == 0, botMedicVictory = (angels & ~cells.Lower) == 0 };
    }

    /// <summary>A side with an enemy piece on its king cell has lost.</summary>
    public static VictoryFlags King(VirtualBoard board)
    {
        var tables = board.Context.Tables;
        return new VictoryFlags
        {
            topKingVictory = tables.IsBlue(board.pieces[BoardGeometry.RedKingCell]),
            botKingVictory = tables.IsRed(board.pieces[BoardGeometry.BlueKingCell]),
        };
    }

    /// <summary>
    /// Pieces next to their own angel do not count. No pawn and no soldier left loses; no pawn but a
    /// soldier (every pawn has crossed) wins.
    /// </summary>
    public static VictoryFlags Soldiers(VirtualBoard board)
    {
        var cells = board.Current();
        Bits red = cells.Lower & ~board.redProtected.Bits, blue = ~cells.Lower & ~board.blueProtected.Bits;
        var redPawn = (cells.Of('P') & red) != 0;
        var redSoldier = (cells.Of('S') & red) != 0;
        var bluePawn = (cells.Of('P') & blue) != 0;
        var blueSoldier = (cells.Of('S') & blue) != 0;
        return new VictoryFlags
        {
            topPawnVictory = !redPawn && !redSoldier,
            botPawnVictory = !bluePawn && !blueSoldier,
            topSoldierVictory = blueSoldier && !bluePawn,
            botSoldierVictory = redSoldier && !redPawn,
        };
    }

    /// <summary>The flags that hold in either.</summary>
    public static VictoryFlags operator |(VictoryFlags a, VictoryFlags b) => new(
        a.topMedicVictory || b.topMedicVictory, a.botMedicVictory || b.botMedicVictory,
        a.topSoldierVictory || b.topSoldierVictory, a.botSoldierVictory || b.botSoldierVictory,
        a.topKingVictory || b.topKingVictory, a.botKingVictory || b.botKingVictory,
        a.topPawnVictory || b.topPawnVictory, a.botPawnVictory || b.botPawnVictory);
}
