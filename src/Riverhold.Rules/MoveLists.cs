using System.Runtime.InteropServices;

namespace Riverhold.Rules;

/// <summary>A side's moves as a fresh list the caller owns, for callers that keep or filter them; searches use a reused <see cref="MoveBuffer"/> instead.</summary>
public static class MoveLists
{
    // One per thread, so lists can be asked for from worker threads too.
    [ThreadStatic] private static MoveBuffer? _scratch;

    /// <summary>Every move of the side, in <see cref="VirtualBoard.GenerateMoves(bool, MoveBuffer)"/>'s order: captures first (the last found first), then plain moves as found.</summary>
    public static List<Move> Of(VirtualBoard board, bool redPieces)
    {
        var buffer = _scratch ??= new MoveBuffer();
        var count = board.GenerateMoves(redPieces, buffer);
        var moves = new List<Move>(count);
        CollectionsMarshal.SetCount(moves, count);
        buffer.AsSpan().CopyTo(CollectionsMarshal.AsSpan(moves));
        return moves;
    }
}
