using Riverhold.Engine;
using Riverhold.Rules;

namespace Riverhold.Game.AI;

/// <summary>
/// A depth-limited minimax with alpha-beta pruning over the board score (positive favours red),
/// searched in place on the board it is given and left as it was. It treats the game as strictly
/// alternating, one move per side and ply, and ignores the two-move turns. Nothing in play calls
/// it; the arena and the benchmarks do.
///
/// <see cref="BestMove"/> values each move by the position it leads to, searched
/// <c>depth - 1</c> plies below the move (so <c>depth</c> counts the move itself, and depth 1 is
/// the plain score after each move), with the other side to move there: strict alternation, as
/// the search itself treats the game.
/// </summary>
public sealed class MiniMax : Component
{
    public const int Window = 20000;

    public static MiniMax? instance;

    public int positionsChecked;

    public Random random = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A move of <paramref name="redPlayer"/>'s side, or none when it has no move.</summary>
    public Move? BestMove(VirtualBoard currentBoard, int depth, bool redPlayer)
    {
        var moves = MoveLists.Of(currentBoard, redPlayer);
        Log.Info(moves.Count.ToString());
        positionsChecked = 0;
        if (moves.Count == 0) return null;

        var values = new int[moves.Count];
        for (var i = 0; i < moves.Count; i++)
        {
            currentBoard.MakeMove(moves[i], false);
            values[i] = MoveValue(currentBoard, Math.Max(0, depth - 1), -Window, Window, !redPlayer);
            currentBoard.UnmakeMove(moves[i]);
        }

        var candidates = new List<int> { 0 };
        var best = values[0];
        for (var i = 0; i < values.Length; i++)
        {
            if (redPlayer ? values[i] <= best : values[i] >= best) continue;
            best = values[i];
            candidates.Add(i);
            if (candidates.Count == 6) candidates.RemoveAt(5);
        }
        Log.Info(best.ToString());
        Log.Info(positionsChecked.ToString());
        return moves[candidates[random.Next(candidates.Count)]];
    }

    /// <summary>The alpha-beta value of the board searched <paramref name="depth"/> plies deep, red to move when <paramref name="redPlayer"/>.</summary>
    public int MoveValue(VirtualBoard board, int depth, int alpha, int beta, bool redPlayer)
    {
        positionsChecked++;
        if (depth == 0 || board.endGame) return board.boardScore;
        var moves = MoveLists.Of(board, redPlayer);
        if (redPlayer)
        {
            var value = -Window;
            foreach (var move in moves)
            {
                board.MakeMove(move, false);
                var v = MoveValue(board, depth - 1, alpha, beta, false);
                value = Math.Max(value, v);
                board.UnmakeMove(move);
                alpha = Math.Max(alpha, v);
                if (alpha >= beta) break;
            }
            return value;
        }
        else
        {
            var value = Window;
            foreach (var move in moves)
            {
                board.MakeMove(move, false);
                var v = MoveValue(board, depth - 1, alpha, beta, true);
                value = Math.Min(value, v);
                board.UnmakeMove(move);
                beta = Math.Min(beta, v);
                if (alpha >= beta) break;
            }
            return value;
        }
    }
}
