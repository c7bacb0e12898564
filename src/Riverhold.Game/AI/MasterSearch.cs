using System.Diagnostics;
using Riverhold.Rules;

namespace Riverhold.Game.AI;

/// <summary>
/// The search of the "Master" strengths: an iterative-deepening alpha-beta over the real turns (a
/// side keeps the move after the first move of its turn), valued by the board score from the
/// mover's side, with won and lost games scored beyond any score, and a search of captures alone
/// at the horizon. It keeps what it finds in a table keyed by position, tries the table's move,
/// then captures (most valuable victim first), then moves that cut elsewhere at the same depth,
/// then moves by how often they cut before. It runs on worker threads, each on its own exact copy
/// of the board taken on the calling thread when the search starts, sharing the root moves of each
/// depth, the best root value found so far and the table. The main loop only polls
/// <see cref="IsDone"/>; the game's board is never read from another thread. When the time or the
/// node budget is spent, the best move of the deepest finished depth is the answer.
/// </summary>
public sealed class MasterSearch
{
    public const int WinValue = 1_000_000;
    private const int Infinite = int.MaxValue / 2;
    private const int CaptureExtension = 4;
    private const int MaxPly = 80;
    private const int MaxMoves = 512;

    private readonly VirtualBoard[] _boards;
    private readonly Move[] _rootMoves;
    private readonly MasterOptions _options;
    private readonly TranspositionTable? _table;
    private readonly long _deadline;
    private readonly CancellationTokenSource _cancel = new();
    private readonly Task _work;
    private readonly Random _random;
    private readonly Worker[] _workers;

    private volatile bool _done;
    private Move? _result;
    private long _nodes;
    private int _rootBest;

    private MasterSearch(VirtualBoard board, MasterOptions options, int seed, int threads, TranspositionTable? table)
    {
        _options = options;
        _random = new Random(seed);
        var moves = new MoveBuffer();
        board.GenerateMoves(board.redTurn, moves);
        _rootMoves = moves.AsSpan().ToArray();
        _table = options.Table ? table ?? new TranspositionTable() : null;
        _boards = new VirtualBoard[Math.Max(1, threads)];
        for (var i = 0; i < _boards.Length; i++) _boards[i] = board.Clone();
        _workers = _boards.Select(b => new Worker(this, b)).ToArray();
        _deadline = Stopwatch.GetTimestamp() + (long)(options.Seconds * Stopwatch.Frequency);
        _work = Task.Run(Run);
    }

    /// <summary>Starts thinking about the board's side to move for <paramref name="seconds"/>; the board is copied here, on the caller's thread.</summary>
    public static MasterSearch Start(VirtualBoard board, double seconds, int seed, int threads = 0) =>
        Start(board, MasterOptions.Current.For(seconds), seed, threads);

    /// <summary>
    /// Starts a search as <paramref name="options"/> say. A <paramref name="table"/> handed in is kept
    /// between searches (one at a time); otherwise the search makes its own.
    /// </summary>
    public static MasterSearch Start(VirtualBoard board, MasterOptions options, int seed, int threads = 0, TranspositionTable? table = null) =>
        new(board, options, seed, threads > 0 ? threads : DefaultThreads, table);

    /// <summary>Leaves a core for the main loop and the rest of the machine.</summary>
    public static int DefaultThreads => Math.Clamp(Environment.ProcessorCount - 1, 1, 4);

    public bool IsDone => _done;

    /// <summary>The chosen move once <see cref="IsDone"/>; none when the side has no move.</summary>
    public Move? Result => _done ? _result : null;

    /// <summary>The depth of the last finished iteration, for the benchmarks and the log.</summary>
    public int CompletedDepth { get; private set; }

    /// <summary>Positions searched so far, all threads together.</summary>
    public long Nodes => Interlocked.Read(ref _nodes) + _workers.Sum(w => w.Uncounted);

    public void Cancel() => _cancel.Cancel();

    /// <summary>Blocks until the search ends; for tools and tests, never for the main loop.</summary>
    public Move? Wait()
    {
        _work.Wait();
        return Result;
    }

    private bool OutOfTime =>
        _cancel.IsCancellationRequested || (_options.Nodes > 0 ? Interlocked.Read(ref _nodes) >= _options.Nodes : Stopwatch.GetTimestamp() > _deadline);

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
        for (var depth = 1; depth < MaxPly - CaptureExtension; depth++)
        {
            var next = -1;
            var finished = true;
            _rootBest = -Infinite;
            Parallel.For(0, _workers.Length, new ParallelOptions { MaxDegreeOfParallelism = _workers.Length }, worker =>
            {
                var search = _workers[worker];
                int k;
                while ((k = Interlocked.Increment(ref next)) < order.Length)
                {
                    var value = search.Root(_rootMoves[order[k]], depth, _options.SharedRootBound ? Volatile.Read(ref _rootBest) : -Infinite);
                    if (value is not { } v)
                    {
                        finished = false;
                        return;
                    }
                    values[order[k]] = v;
                    RaiseRootBest(v);
                }
            });
            if (!finished) return;
            // The best value first (stable: ties keep the earlier place), so the next depth cuts early.
            order = order.OrderByDescending(i => values[i]).ToArray();
            _result = _rootMoves[order[0]];
            CompletedDepth = depth;
            if (Math.Abs(values[order[0]]) >= WinValue - MaxPly || OutOfTime) return;
        }
    }

    private void RaiseRootBest(int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref _rootBest)) < value && Interlocked.CompareExchange(ref _rootBest, value, seen) != seen) { }
    }

    /// <summary>One thread's search on its own board, made and put back in place.</summary>
    private sealed class Worker
    {
        private readonly MasterSearch _owner;
        private readonly VirtualBoard _board;
        private readonly VirtualBoard[] _saved;
        private readonly MoveBuffer _buffer = new();
        private readonly Move[][] _moves = Enumerable.Range(0, MaxPly).Select(_ => new Move[MaxMoves]).ToArray();
        private readonly int[][] _keys = Enumerable.Range(0, MaxPly).Select(_ => new int[MaxMoves]).ToArray();
        // Two moves per ply that last cut the search off there, and per (from, to) how much cutting moves have earned.
        private readonly (int From, int To)[] _killers = new (int, int)[2 * MaxPly];
        private readonly int[] _history = new int[BoardShape.CellCount * BoardShape.CellCount];
        private int _counted;
        private bool _aborted;
        private ulong _key;

        public Worker(MasterSearch owner, VirtualBoard board)
        {
            _owner = owner;
            _board = board;
            _saved = Enumerable.Range(0, MaxPly).Select(_ => board.Clone()).ToArray();
        }

        /// <summary>Positions searched since this worker last added them to the owner's count.</summary>
        public long Uncounted => Volatile.Read(ref _counted);

        /// <summary>The value of a root move for the side to move at the root (at most <paramref name="alpha"/> when no better), or none when time ran out.</summary>
        public int? Root(Move move, int depth, int alpha)
        {
            _aborted = false;
            var side = _board.redTurn;
            _key = Zobrist.Of(_board);
            var key = _key;
            _saved[0].CopyFrom(_board);
            Make(move);
            var value = Child(side, depth - 1, alpha, Infinite, 1);
            _board.CopyFrom(_saved[0]);
            _key = key;
            return _aborted ? null : value;
        }

        /// <summary>The value of the position just reached, from the side of <paramref name="mover"/>, who made the last move.</summary>
        private int Child(bool mover, int depth, int alpha, int beta, int ply) =>
            _board.redTurn == mover ? Search(depth, alpha, beta, ply) : -Search(depth, -beta, -alpha, ply);

        private void Make(Move move)
        {
            var board = _board;
            char fromBefore = board.pieces[move.from], toBefore = board.pieces[move.to];
            int turn = board.playerTurn, played = board.playedCell;
            board.MakeMove(move, true);
            _key = Zobrist.After(_key, board, move.from, fromBefore, move.to, toBefore, turn, played);
        }

        private int Search(int depth, int alpha, int beta, int ply)
        {
            if ((++_counted & 255) == 0)
            {
                Interlocked.Add(ref _owner._nodes, _counted);
                Volatile.Write(ref _counted, 0);
                if (_owner.OutOfTime) _aborted = true;
            }
            if (_aborted) return 0;
            var board = _board;
            var side = board.redTurn;
            if (board.endGame)
            {
                var redWon = board.redVictory;
                return redWon == side ? WinValue - ply : -WinValue + ply;
            }
            var standPat = side ? board.boardScore : -board.boardScore;
            if (ply >= MaxPly - 1) return standPat;
            var quiet = depth <= 0;
            if (quiet)
            {
                if (standPat >= beta || depth <= -CaptureExtension) return standPat;
                alpha = Math.Max(alpha, standPat);
            }

            var table = _owner._table;
            (int From, int To) tableMove = (-1, -1);
            if (!quiet && table != null && table.Probe(_key, out var entry))
            {
                if (entry.HasMove) tableMove = (entry.From, entry.To);
                if (entry.Depth >= depth)
                {
                    var stored = FromTable(entry.Value, ply);
                    if (entry.Kind == TranspositionTable.Bound.Exact) return stored;
                    if (entry.Kind == TranspositionTable.Bound.Lower && stored >= beta) return stored;
                    if (entry.Kind == TranspositionTable.Bound.Upper && stored <= alpha) return stored;
                }
            }

            var count = Generate(ply, side, capturesOnly: quiet, tableMove);
            if (count == 0) return quiet ? standPat : NoMoveValue(side);
            var best = quiet ? standPat : -Infinite;
            var opening = alpha;
            var bestMove = -1;
            var moves = _moves[ply];
            var saved = _saved[ply];
            var key = _key;
            saved.CopyFrom(board);
            for (var i = 0; i < count; i++)
            {
                Make(moves[i]);
                var value = Child(side, depth - 1, alpha, beta, ply + 1);
                board.CopyFrom(saved);
                _key = key;
                if (_aborted) return 0;
                if (value > best)
                {
                    best = value;
                    bestMove = i;
                }
                if (value > alpha) alpha = value;
                if (alpha < beta) continue;
                if (!quiet && moves[i].pieceTo == '0') RememberCut(moves[i], depth, ply);
                break;
            }
            if (!quiet && table != null)
            {
                var kind = best <= opening ? TranspositionTable.Bound.Upper : best >= beta ? TranspositionTable.Bound.Lower : TranspositionTable.Bound.Exact;
                var move = bestMove >= 0 ? moves[bestMove] : default;
                table.Store(_key, ToTable(best, ply), depth, kind, bestMove >= 0 ? move.from : -1, bestMove >= 0 ? move.to : -1);
            }
            return best;
        }

        private void RememberCut(Move move, int depth, int ply)
        {
            if (!_owner._options.KillersAndHistory) return;
            var cut = (move.from, move.to);
            if (_killers[2 * ply] != cut)
            {
                _killers[2 * ply + 1] = _killers[2 * ply];
                _killers[2 * ply] = cut;
            }
            ref var earned = ref _history[move.from * BoardShape.CellCount + move.to];
            earned = Math.Min(earned + depth * depth, HistoryCap);
        }

        private const int HistoryCap = 100_000;

        // Won and lost values count plies from the root; the table keeps them from the position itself.
        private static int ToTable(int value, int ply) => value >= WinValue - MaxPly ? value + ply : value <= -WinValue + MaxPly ? value - ply : value;

        private static int FromTable(int value, int ply) => value >= WinValue - MaxPly ? value - ply : value <= -WinValue + MaxPly ? value + ply : value;

        /// <summary>A side that cannot move passes; valued as the position stands.</summary>
        private int NoMoveValue(bool side) => side ? _board.boardScore : -_board.boardScore;

        /// <summary>The side's moves at this ply in the order they are tried; only captures when asked.</summary>
        private int Generate(int ply, bool side, bool capturesOnly, (int From, int To) tableMove)
        {
            var board = _board;
            var moves = _moves[ply];
            var keys = _keys[ply];
            if (capturesOnly) board.GenerateCaptures(side, _buffer);
            else board.GenerateMoves(side, _buffer);
            var ordered = _owner._options.KillersAndHistory;
            var count = 0;
            foreach (var move in _buffer)
            {
                if (count == moves.Length) break;
                moves[count] = move;
                var cells = (move.from, move.to);
                keys[count++] = cells == tableMove ? 2_000_000
                    : move.pieceTo != '0' ? 1_000_000 + 10 * AI.CaptureRank(move.pieceTo) - AI.CaptureRank(move.pieceFrom)
                    : !ordered ? 0
                    : cells == _killers[2 * ply] ? 900_000
                    : cells == _killers[2 * ply + 1] ? 899_999
                    : _history[move.from * BoardShape.CellCount + move.to];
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
