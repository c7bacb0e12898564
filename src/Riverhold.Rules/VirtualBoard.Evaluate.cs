namespace Riverhold.Rules;

public sealed partial class VirtualBoard
{
    /// <summary>
    /// Scores both sides with the context's weights and records which victory rules hold. The winner
    /// flags change only when the game is over.
    /// </summary>
    public void Evaluate()
    {
        var w = Context.Weights;
        var board = _cells;
        var red = board.Red;
        var blue = board.Occupied & ~red;
        redScore = SideScore(w, board, red, blue, redProtected.Bits, blueDanger.Bits, blueFixedDanger.Bits, redDanger.Count,
            BoardGeometry.RedKingCell, redFixedDanger.Bits);
        blueScore = SideScore(w, board, blue, red, blueProtected.Bits, redDanger.Bits, redFixedDanger.Bits, blueDanger.Count,
            BoardGeometry.BlueKingCell, blueFixedDanger.Bits);
        boardScore = redScore - blueScore;

        victory = VictoryFlags.Of(this);
        endGame = victory.Any;
        if (endGame)
        {
            blueVictory = victory.TopVictory;
            redVictory = victory.BotVictory;
        }
    }

    /// <summary>One side's total: its own pieces' terms, the threats it makes, mobility, angel, king cell and pawns.</summary>
    private int SideScore(Weights w, Occupancy board, Bits mine, Bits theirs, Bits myProtected,
        Bits theirThreat, Bits theirSecure, int myThreatCells, int kingCell, Bits mySecure)
    {
        var total = w.blockersProtected * Count(board.Blockers & mine & myProtected);

        var king = BoardGeometry.Bit(kingCell);
        if ((theirSecure & king & (mine | theirs)) != 0) total += w.kingChecked;
        if ((mine & king) != 0) total += w.kingProtected;
        else if ((theirs & king) != 0) total += w.kingCaptured;

        total += w.pieceChecked * Count(mine & theirSecure) + w.checkPieces * Count(theirs & mySecure);

        // Every piece but a pawn adds its kind's value, or takes it away when the enemy threatens it.
        foreach (var (letter, value) in Context.ValuedLetters)
        {
            var kind = board.Letters[letter] & mine;
            if (!kind.IsEmpty) total += value * (Count(kind) - 2 * Count(kind & theirThreat));
        }
        var pawns = board.Of('P');
        var angels = (board.Of('M') | board.Of('W')) & mine;
        if (angels == 0) total += w.medicKilled;
        total += w.medicChecked * Count(angels & theirSecure);

        total += w.boardSpaces * myThreatCells;

        var openPawns = pawns & mine & ~myProtected;
        var open = Count(openPawns);
        var checkedPawns = Count(openPawns & theirSecure);
        if ((board.Of('S') & mine) != 0)
            total += open * w.pawnWithSoldiers + checkedPawns * w.pawnCheckedWithSoldiers + (open == 0 ? w.noPawnsWithSoldiers : 0);
        else
            total += open * w.pawnNoSoldiers + checkedPawns * w.pawnCheckedNoSoldiers + (open == 0 ? w.noPawnsNoSoldiers : 0);
        return total;
    }

    private static int Count(Bits cells) => cells.Count;
}
