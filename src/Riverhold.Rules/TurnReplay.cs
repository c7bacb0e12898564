namespace Riverhold.Rules;

/// <summary>
/// Plays a game's moves on a board the way the game played them. The history keeps moves only, so
/// a side that had to pass shows as the next move being the other side's: the pass is made first.
/// </summary>
public static class TurnReplay
{
    /// <summary>A board on the start position, red to make the single opening move.</summary>
    public static VirtualBoard StartBoard() => new(FenTranslator.StringToTable(FenTranslator.defaultPositions));

    /// <summary>Whether the move is red's: red's pieces are the lower-case letters.</summary>
    public static bool IsRed(Move move) => char.IsLower(move.pieceFrom);

    /// <summary>
    /// Makes <paramref name="move"/> on <paramref name="board"/> with the played cell marked, as the
    /// game does; true when the side to move had to pass first because the move is the other side's.
    /// </summary>
    public static bool Play(VirtualBoard board, Move move)
    {
        var passed = IsRed(move) != board.redTurn;
        if (passed) Pass(board);
        board.MakeMove(move, true);
        // The game blocks the mover's cell after it (none when it died in its attack), as it does on landing.
        if (board.playerTurn is 2 or -2) board.playedCell = board.Context.UsedCell(move);
        return passed;
    }

    /// <summary>The side to move gives the rest of its turn to the other side, which gets a whole turn.</summary>
    public static void Pass(VirtualBoard board)
    {
        board.redTurn = !board.redTurn;
        board.playerTurn = board.redTurn ? 1 : -1;
        board.playedCell = -1;
    }
}
