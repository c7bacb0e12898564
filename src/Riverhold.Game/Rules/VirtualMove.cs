using System.Runtime.InteropServices;
using Riverhold.Engine;

namespace Riverhold.Game.Rules;

/// <summary>Lists all moves of one side: captures first (the last found first), then plain moves in the order found.</summary>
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

    // Destinations of every piece, gathered before the list is built so it is allocated once at its final size.
    private byte[] _from = new byte[BoardGeometry.CellCount * 16];
    private byte[] _to = new byte[BoardGeometry.CellCount * 16];

    public List<Move> GenerateMoves(VirtualBoard board, bool redPieces)
    {
        possibleMoves.Clear();
        Span<byte> found = stackalloc byte[BoardGeometry.CellCount];
        var occupancy = board.Current();
        int total = 0, captures = 0;
        foreach (var c in redPieces ? board.redPos : board.bluePos)
        {
            if (c == board.playedCell) continue;
            var count = board.Destinations(c, redPieces, occupancy, found);
            if (total + count > _to.Length) Grow();
            for (var k = 0; k < count; k++)
            {
                _from[total] = (byte)c;
                _to[total++] = found[k];
                if (board.pieces[found[k]] != '0') captures++;
            }
        }

        // Captures go to the front, the last found first; plain moves follow in the order found.
        var moves = new List<Move>(total);
        CollectionsMarshal.SetCount(moves, total);
        var slots = CollectionsMarshal.AsSpan(moves);
        int nextCapture = captures - 1, nextPlain = captures;
        for (var k = 0; k < total; k++)
        {
            int c = _from[k], t = _to[k];
            char p = board.pieces[c], target = board.pieces[t];
            slots[target == '0' ? nextPlain++ : nextCapture--] = new Move(c, p, t, target);
            if (traceMoves) possibleMoves.Add($"{(redPieces ? "Red " : "Blue ")}{c}/{p} => {t}/{target}");
        }
        return moves;
    }

    private void Grow()
    {
        Array.Resize(ref _from, _from.Length * 2);
        Array.Resize(ref _to, _to.Length * 2);
    }
}
