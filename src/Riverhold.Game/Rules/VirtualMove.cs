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

    public List<Move> GenerateMoves(VirtualBoard board, bool redPieces)
    {
        possibleMoves.Clear();
        var moves = new List<Move>(64);
        Span<byte> found = stackalloc byte[BoardGeometry.CellCount];
        var occupancy = board.Current();
        foreach (var c in redPieces ? board.redPos : board.bluePos)
        {
            if (c == board.playedCell) continue;
            var p = board.pieces[c];
            var count = board.Destinations(c, redPieces, occupancy, found);
            for (var k = 0; k < count; k++)
            {
                int t = found[k];
                var target = board.pieces[t];
                if (target == '0') moves.Add(new Move(c, p, t, '0'));
                else moves.Insert(0, new Move(c, p, t, target));
                if (traceMoves) possibleMoves.Add($"{(redPieces ? "Red " : "Blue ")}{c}/{p} => {t}/{target}");
            }
        }
        return moves;
    }
}
