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
    public static VictoryFlags Of(VirtualBoard board)
    {
        var (topMedic, botMedic) = MedicLost(board);
        var (topKing, botKing) = KingTaken(board);
        var (topPawn, botPawn, topSoldier, botSoldier) = PawnsAndSoldiers(board);
        return new VictoryFlags(topMedic, botMedic, topSoldier, botSoldier, topKing, botKing, topPawn, botPawn);
    }

    /// <summary>A side without a medic or wizard has lost.</summary>
    public static VictoryFlags Medic(VirtualBoard board)
    {
        var (top, bot) = MedicLost(board);
        return new VictoryFlags { topMedicVictory = top, botMedicVictory = bot };
    }

    private static (bool Top, bool Bot) MedicLost(VirtualBoard board)
    {
        var cells = board.Cells;
        var angels = cells.Of('M') | cells.Of('W');
        return ((angels & cells.Lower) == 0, (angels & ~cells.Lower) == 0);
    }

    /// <summary>A side with an enemy piece on its king cell has lost.</summary>
    public static VictoryFlags King(VirtualBoard board)
    {
        var (top, bot) = KingTaken(board);
        return new VictoryFlags { topKingVictory = top, botKingVictory = bot };
    }

    private static (bool Top, bool Bot) KingTaken(VirtualBoard board)
    {
        var tables = board.Context.Tables;
        return (tables.IsBlue(board.pieces[BoardGeometry.RedKingCell]), tables.IsRed(board.pieces[BoardGeometry.BlueKingCell]));
    }

    /// <summary>
    /// Pieces next to their own angel do not count. No pawn and no soldier left loses; no pawn but a
    /// soldier (every pawn has crossed) wins.
    /// </summary>
    public static VictoryFlags Soldiers(VirtualBoard board)
    {
        var (topPawn, botPawn, topSoldier, botSoldier) = PawnsAndSoldiers(board);
        return new VictoryFlags { topPawnVictory = topPawn, botPawnVictory = botPawn, topSoldierVictory = topSoldier, botSoldierVictory = botSoldier };
    }

    private static (bool TopPawn, bool BotPawn, bool TopSoldier, bool BotSoldier) PawnsAndSoldiers(VirtualBoard board)
    {
        var cells = board.Cells;
        Bits red = cells.Lower & ~board.redProtected.Bits, blue = ~cells.Lower & ~board.blueProtected.Bits;
        var redPawn = (cells.Of('P') & red) != 0;
        var redSoldier = (cells.Of('S') & red) != 0;
        var bluePawn = (cells.Of('P') & blue) != 0;
        var blueSoldier = (cells.Of('S') & blue) != 0;
        return (!redPawn && !redSoldier, !bluePawn && !blueSoldier, blueSoldier && !bluePawn, redSoldier && !redPawn);
    }

    /// <summary>The flags that hold in either.</summary>
    public static VictoryFlags operator |(VictoryFlags a, VictoryFlags b) => new(
        a.topMedicVictory || b.topMedicVictory, a.botMedicVictory || b.botMedicVictory,
        a.topSoldierVictory || b.topSoldierVictory, a.botSoldierVictory || b.botSoldierVictory,
        a.topKingVictory || b.topKingVictory, a.botKingVictory || b.botKingVictory,
        a.topPawnVictory || b.topPawnVictory, a.botPawnVictory || b.botPawnVictory);
}
