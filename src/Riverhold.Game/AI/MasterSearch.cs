using System.Diagnostics;
using Riverhold.Rules;

namespace Riverhold.Game.AI;

/// <summary>
/// The search of the "Master" strength: an iterative-deepening alpha-beta over the real turns
/// (a side keeps the move after the first move of its turn), valued by the board score from the
/// mover's side, with won and lost games scored beyond any score, and a short capture-only
/// extension at the horizon. It runs on worker threads, each on its own exact copy of the board
/// taken on the main loop when the search starts, sharing the root moves of each depth. The
/// main loop only polls <see cref="IsDone"/>; the game's board is never read from another thread.
/// When the thinking time is up, the best move of the deepest finished depth is the answer.
/// </summary>
public sealed class MasterSearch
{
    public const int WinValue = 1_000_000;
    private const int Infinite = int.MaxValue / 2;
    private const int CaptureExtension = 4;
    private const int MaxPly = 80;

    private readonly VirtualBoard[] _boards;
    private readonly Move[] _rootMoves;
    private readonly long _deadline;
    private readonly CancellationTokenSource _cancel = new();
    private readonly Task _work;
    private readonly Random _random;

    private volatile bool _done;
    private Move? _result;

    /// <summary>The depth of the last finished iteration, for the benchmarks and the log.</summary>
    public int CompletedDepth { get; private set; }

    private MasterSearch(VirtualBoard board, double seconds, int seed, int threads)
    {
        _random = new Random(seed);
        var moves = new MoveBuffer();
        board.GenerateMoves(board.redTurn, moves);
        _rootMoves = moves.AsSpan().ToArray();
        _boards = new VirtualBoard[Math.Max(1, threads)];
        for (var i = 0; i < _boards.Length; i++) _boards[i] = BoardSnapshot.Clone(board);
        _deadline = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        _work = Task.Run(Run);
    }

    /// <summary>Starts thinking about the board's side to move; the board is copied here, on the caller's thread.</summary>
    public static MasterSearch Start(VirtualBoard board, double seconds, int seed, int threads = 0) =>
        new(board, seconds, seed, threads > 0 ? threads : DefaultThreads);

    /// <summary>Leaves a core for the main loop and the rest of the machine.</summary>
    public static int DefaultThreads => Math.Clamp(Environment.ProcessorCount - 1, 1, 4);

    public bool IsDone => _done;

    /// <summary>The chosen move once <see cref="IsDone"/>; none when the side has no move.</summary>
    public Move? Result => _done ? _result : null;

    public void Cancel() => _cancel.Cancel();

    /// <summary>Blocks until the search ends; for tools and tests, never for the main loop.</summary>
    public Move? Wait()
    {
        _work.Wait();
        return Result;
    }

    private bool OutOfTime => _cancel.IsCancellationRequested || Stopwatch.GetTimestamp() > _deadline;

    private void Run()
    {
        try
        {
            if (_rootMoves.Length > 0) Deepen();
        }
        finally
        {
            _done = true;
        }
    }

    private void Deepen()
    {
        // Equal values are broken at random, so one game does not repeat the next.
        var order = Enumerable.Range(0, _rootMoves.Length).OrderBy(_ => _random.Next()).ToArray();
        _result = _rootMoves[order[0]];
        var values = new int[_rootMoves.Length];
        for (var depth = 1; depth < 64; depth++)
        {
            var next = -1;
            var finished = true;
            Parallel.For(0, _boards.Length, new ParallelOptions { MaxDegreeOfParallelism = _boards.Length }, worker =>
            {
                var search = new Worker(this, _boards[worker]);
                int k;
                while ((k = Interlocked.Increment(ref next)) < order.Length)
                {
                    var value = search.Root(_rootMoves[order[k]], depth);
                    if (value is not { } v)
                    {
                        finished = false;
                        return;
                    }
                    values[order[k]] = v;
                }
            });
            if (!finished) return;
            // The best value first (stable: ties keep the earlier place), so the next depth cuts early.
            order = order.OrderByDescending(i => values[i]).ToArray();
            _result = _rootMoves[order[0]];
            CompletedDepth = depth;
            if (Math.Abs(values[order[0]]) >= WinValue - 64 || OutOfTime) return;
        }
    }

    /// <summary>One thread's search on its own board, made and restored in place.</summary>
    private sealed class Worker
    {
        private readonly MasterSearch _owner;
        private readonly VirtualBoard _board;
        private readonly BoardSnapshot[] _saved = Enumerable.Range(0, MaxPly).Select(_ => new BoardSnapshot()).ToArray();
        private readonly MoveBuffer _buffer = new();
        private readonly Move[][] _moves = Enumerable.Range(0, MaxPly).Select(_ => new Move[512]).ToArray();
        private readonly int[][] _keys = Enumerable.Range(0, MaxPly).Select(_ => new int[512]).ToArray();
        private int _nodes;
        private bool _aborted;

        public Worker(MasterSearch owner, VirtualBoard board)
        {
            _owner = owner;
            _board = board;
        }

        /// <summary>The value of a root move for the side to move at the root, or none when time ran out.</summary>
        public int? Root(Move move, int depth)
        {
            var side = _board.redTurn;
            _saved[0].Save(_board);
            _board.MakeMove(move, true);
            var value = Child(side, depth - 1, -Infinite, Infinite, 1);
            _saved[0].Restore(_board);
            return _aborted ? null : value;
        }

        /// <summary>The value of the position just reached, from the side of <paramref name="mover"/>, who made the last move.</summary>
        private int Child(bool mover, int depth, int alpha, int beta, int ply) =>
            _board.redTurn == mover ? Search(depth, alpha, beta, ply) : -Search(depth, -beta, -alpha, ply);

        private int Search(int depth, int alpha, int beta, int ply)
        {
            if ((++_nodes & 255) == 0 && _owner.OutOfTime) _aborted = true;
            if (_aborted) return 0;
            var board = _board;
            var side = board.redTurn;
            if (board.endGame)
            {
                var redWon = board.redVictory;
                return (redWon == side ? WinValue : -WinValue) + (redWon == side ? -ply : ply);
            }
            var standPat = side ? board.boardScore : -board.boardScore;
            if (ply >= MaxPly - 1) return standPat;
            var quiet = depth <= 0;
            if (quiet)
            {
                if (standPat >= beta || depth <= -CaptureExtension) return standPat;
                alpha = Math.Max(alpha, standPat);
            }

            var count = Generate(ply, side, capturesOnly: quiet);
            if (count == 0) return quiet ? standPat : NoMoveValue(side, ply);
            var best = quiet ? standPat : -Infinite;
            var moves = _moves[ply];
            var saved = _saved[ply];
            saved.Save(board);
            for (var i = 0; i < count; i++)
            {
                board.MakeMove(moves[i], true);
                var value = Child(side, depth - 1, alpha, beta, ply + 1);
                saved.Restore(board);
                if (_aborted) return 0;
                if (value > best) best = value;
                if (value > alpha) alpha = value;
                if (alpha >= beta) break;
            }
            return best;
        }

        /// <summary>A side that cannot move passes; valued as the position stands.</summary>
        private int NoMoveValue(bool side, int ply) => side ? _board.boardScore : -_board.boardScore;

        /// <summary>The side's moves at this ply, captures first by the value of what they take; only captures when asked.</summary>
        private int Generate(int ply, bool side, bool capturesOnly)
        {
            var board = _board;
            var moves = _moves[ply];
            var keys = _keys[ply];
            board.GenerateMoves(side, _buffer);
            var count = 0;
            foreach (var move in _buffer)
            {
                if (capturesOnly && move.pieceTo == '0') continue;
                if (count == moves.Length) break;
                moves[count] = move;
                keys[count++] = move.pieceTo == '0' ? 0 : 1000 + 10 * AI.CaptureRank(move.pieceTo) - AI.CaptureRank(move.pieceFrom);
            }
            Array.Sort(keys, moves, 0, count, Descending.Instance);
            return count;
        }
    }

    private sealed class Descending : IComparer<int>
    {
        public static readonly Descending Instance = new();
        public int Compare(int x, int y) => y.CompareTo(x);
    }
}
