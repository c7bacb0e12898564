using Riverhold.Engine;
using Riverhold.Rules;

namespace Riverhold.Game.Flow;

/// <summary>
/// Lists all moves of one side as a fresh list the caller owns: captures first (the last found
/// first), then plain moves in the order found. The listing itself is the board's
/// <see cref="VirtualBoard.GenerateMoves(bool, MoveBuffer)"/>; searches call that with a buffer they reuse.
/// </summary>
public sealed class VirtualMove : Component
{
    public static VirtualMove instance = null!;

    /// <summary>A readable trace of the moves of the last <see cref="GenerateMoves"/>, kept while <see cref="traceMoves"/> is on.</summary>
    public List<string> possibleMoves = new();

    /// <summary>The trace costs a string per move, too much for the computer player's playouts, so release builds start without it.</summary>
#if DEBUG
    public bool traceMoves = true;
#else
    public bool traceMoves;
#endif

    protected override void Awake() => instance = this;

    public List<Move> GenerateMoves(VirtualBoard board, bool redPieces)
    {
        var moves = MoveLists.Of(board, redPieces);

        // A finished trace replaces the last one whole, so callers on several threads never write into one list.
        if (traceMoves) possibleMoves = Trace(board, redPieces);
        else if (possibleMoves.Count > 0) possibleMoves = new List<string>();
        return moves;
    }

    /// <summary>One line per move in the order the pieces' destinations were found, before captures went to the front.</summary>
    private static List<string> Trace(VirtualBoard board, bool redPieces)
    {
        var lines = new List<string>();
        var side = redPieces ? "Red " : "Blue ";
        foreach (var c in redPieces ? board.redPos : board.bluePos)
        {
            if (c == board.playedCell) continue;
            foreach (var t in board.PossibleMoves(c, redPieces))
                lines.Add($"{side}{c}/{board.pieces[c]} => {t}/{board.pieces[t]}");
        }
        return lines;
    }
}
