/*
 * Times playouts, make/unmake, evaluation, move generation and board copying, with the methods of
 * one category compared against that category's baseline. Setup loads the rules for both builds,
 * fills parallel arrays of mid-game boards and their moves, and throws if the final positions or
 * scores of the playouts disagree. The benchmarks then reuse those boards from one invocation to
 * the next, so a method that changes a board has to put it back. The alias gives the earlier
 * build's types, which share namespace and names with today's, a separate root.
 */
extern alias before;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Riverhold.Engine;
using Riverhold.Rules;
using Riverhold.Rules.Tests.Reference;
using Earlier = before::Riverhold.Rules;

namespace Riverhold.Bench;

/// <summary>
/// The rules of an earlier commit (built from git by Riverhold.Rules.Before) and today's, on the same
/// games and positions in one run, with the plain reference board as the peer. The set-up checks
/// that all three play the same games. In-process, because the earlier build is chosen by an
/// MSBuild property that a rebuilt benchmark project would not see.
/// </summary>
[InProcess]
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class RulesBeforeAfterBenchmarks
{
    private const int PlayoutMoves = Playouts.Moves;
    /// <summary>
    /// Serves both as the loop bound and as OperationsPerInvoke, so the reported figures are per
    /// playout rather than per batch of eight. Seeds run from 1 to 8.
    /// </summary>
    private const int PlayoutSeeds = 8;
    private char[] _startCodes = null!;
    private VirtualBoard _start = null!;
    private Earlier.VirtualBoard _earlierStart = null!;
    private ReferenceBoard _referenceStart = null!;
    private VirtualBoard[] _midGame = null!;
    private Earlier.VirtualBoard[] _earlierMidGame = null!;
    private ReferenceBoard[] _referenceMidGame = null!;
    /// <summary>
    /// Entry k belongs to entry k of the mid-game arrays. The reference board takes today's Move
    /// type, so it shares this array; the earlier build needs its own.
    /// </summary>
    private Move[] _moves = null!;
    private Earlier.Move[] _earlierMoves = null!;
    /// <summary>
    /// Scratch space refilled from index 0 by move generation. Only entries below the returned
    /// count belong to the latest position, so pick a move before generating again.
    /// </summary>
    private readonly MoveBuffer _buffer = new();
    private readonly Earlier.MoveBuffer _earlierBuffer = new();

    [GlobalSetup]
    public void Setup()
    {
        var content = Application.ContentDirectory;
        // The two builds have separate static defaults, so setting one leaves the other untouched.
        // Both are set before the first board is built, from the same content directory.
        RulesContext.Default = RulesContext.Load(content);
        Earlier.RulesContext.Default = Earlier.RulesContext.Load(content);
        _startCodes = FenTranslator.StringToTable(FenTranslator.defaultPositions);
        _start = new VirtualBoard(_startCodes);
        _earlierStart = new Earlier.VirtualBoard(_startCodes);
        _referenceStart = new ReferenceBoard(_startCodes);

        // One list of cell pairs drives all three replays, which is what puts the boards at index
        // k in the same position.
        var games = MidGameMoves();
        _midGame = games.Select(g => Replay(new VirtualBoard(_start), g)).ToArray();
        _earlierMidGame = games.Select(g => ReplayEarlier(new Earlier.VirtualBoard(_earlierStart), g)).ToArray();
        _referenceMidGame = games.Select(g => ReplayReference(new ReferenceBoard(_referenceStart), g)).ToArray();
        _moves = _midGame.Select(b => First(b)).ToArray();
        // A move of today's type cannot be passed to the earlier board, so only its cells are
        // carried over and the piece codes are read from the earlier board itself.
        _earlierMoves = _earlierMidGame.Select((b, k) => new Earlier.Move(_moves[k].from, b.pieces[_moves[k].from], _moves[k].to, b.pieces[_moves[k].to])).ToArray();
        // The reference result is the yardstick for both builds. Only the final pieces and score
        // are compared, for the same seeds the playout benchmarks use.
        for (var seed = 1; seed <= PlayoutSeeds; seed++)
        {
            var (now, earlier, plain) = (PlayNow(seed), PlayEarlier(seed), PlayReference(seed));
            if (!now.pieces.SequenceEqual(plain.pieces) || !earlier.pieces.SequenceEqual(plain.pieces) || now.boardScore != plain.boardScore
                || earlier.boardScore != plain.boardScore)
                throw new InvalidOperationException($"The boards played different games from seed {seed}");
        }
    }

    [Benchmark(OperationsPerInvoke = PlayoutSeeds, Baseline = true), BenchmarkCategory("Playout")]
    public int ReferencePlayout()
    {
        // Summing the scores and returning the total gives the benchmark a result to consume, so
        // the playouts cannot be optimised away as unused work.
        var total = 0;
        for (var seed = 1; seed <= PlayoutSeeds; seed++) total += PlayReference(seed).boardScore;
        return total;
    }

    [Benchmark(OperationsPerInvoke = PlayoutSeeds), BenchmarkCategory("Playout")]
    public int EarlierPlayout()
    {
        var total = 0;
        for (var seed = 1; seed <= PlayoutSeeds; seed++) total += PlayEarlier(seed).boardScore;
        return total;
    }

    [Benchmark(OperationsPerInvoke = PlayoutSeeds), BenchmarkCategory("Playout")]
    public int Playout()
    {
        var total = 0;
        for (var seed = 1; seed <= PlayoutSeeds; seed++) total += PlayNow(seed).boardScore;
        return total;
    }

    [Benchmark(OperationsPerInvoke = MidGamePositions.Count, Baseline = true), BenchmarkCategory("MakeUnmake")]
    public void ReferenceMakeUnmake()
    {
        for (var k = 0; k < _referenceMidGame.Length; k++)
        {
            var board = _referenceMidGame[k];
            // playedCell is saved and restored by hand around the pair of calls, so the next
            // invocation starts from the same board state.
            var playedCell = board.playedCell;
            board.MakeMove(_moves[k], true);
            board.UnmakeMove(_moves[k]);
            board.playedCell = playedCell;
        }
    }

    [Benchmark(OperationsPerInvoke = MidGamePositions.Count), BenchmarkCategory("MakeUnmake")]
    public void EarlierMakeUnmake()
    {
        for (var k = 0; k < _earlierMidGame.Length; k++)
        {
            var board = _earlierMidGame[k];
            var playedCell = board.playedCell;
            board.MakeMove(_earlierMoves[k], true);
            board.UnmakeMove(_earlierMoves[k]);
            board.playedCell = playedCell;
        }
    }

    [Benchmark(OperationsPerInvoke = MidGamePositions.Count), BenchmarkCategory("MakeUnmake")]
    public void MakeUnmake()
    {
        for (var k = 0; k < _midGame.Length; k++)
        {
            var board = _midGame[k];
            var playedCell = board.playedCell;
            board.MakeMove(_moves[k], true);
            board.UnmakeMove(_moves[k]);
            board.playedCell = playedCell;
        }
    }

    /// <summary>One evaluation on each of the eight boards in turn, as a search that keeps many boards does.</summary>
    [Benchmark(OperationsPerInvoke = MidGamePositions.Count, Baseline = true), BenchmarkCategory("Evaluate")]
    public int ReferenceEvaluate()
    {
        var total = 0;
        foreach (var board in _referenceMidGame)
        {
            // Evaluate is called for its effect: the score is read from boardScore afterwards.
            board.Evaluate();
            total += board.boardScore;
        }
        return total;
    }

    [Benchmark(OperationsPerInvoke = MidGamePositions.Count), BenchmarkCategory("Evaluate")]
    public int EarlierEvaluate()
    {
        var total = 0;
        foreach (var board in _earlierMidGame)
        {
            board.Evaluate();
            total += board.boardScore;
        }
        return total;
    }

    [Benchmark(OperationsPerInvoke = MidGamePositions.Count), BenchmarkCategory("Evaluate")]
    public int Evaluate()
    {
        var total = 0;
        foreach (var board in _midGame)
        {
            board.Evaluate();
            total += board.boardScore;
        }
        return total;
    }

    /// <summary>
    /// This category has no reference method, so the earlier build is the baseline and today's
    /// ratio reads directly as the change between the two. The Copy category does the same.
    /// </summary>
    [Benchmark(OperationsPerInvoke = MidGamePositions.Count, Baseline = true), BenchmarkCategory("GenerateMoves")]
    public int EarlierGenerateMoves()
    {
        var total = 0;
        foreach (var board in _earlierMidGame) total += board.GenerateMoves(board.redTurn, _earlierBuffer);
        return total;
    }

    [Benchmark(OperationsPerInvoke = MidGamePositions.Count), BenchmarkCategory("GenerateMoves")]
    public int GenerateMoves()
    {
        var total = 0;
        foreach (var board in _midGame) total += board.GenerateMoves(board.redTurn, _buffer);
        return total;
    }

    [Benchmark(OperationsPerInvoke = MidGamePositions.Count, Baseline = true), BenchmarkCategory("Copy")]
    public int EarlierCopy()
    {
        var total = 0;
        foreach (var board in _earlierMidGame) total += new Earlier.VirtualBoard(board).redScore;
        return total;
    }

    [Benchmark(OperationsPerInvoke = MidGamePositions.Count), BenchmarkCategory("Copy")]
    public int Copy()
    {
        var total = 0;
        foreach (var board in _midGame) total += new VirtualBoard(board).redScore;
        return total;
    }

    /// <summary>The moves of the eight mid-game positions from the start, as cell pairs every board can replay.</summary>
    private List<(int From, int To)[]> MidGameMoves()
    {
        var games = new List<(int, int)[]>();
        for (var seed = 1; games.Count < MidGamePositions.Count; seed++)
        {
            var random = new Random(seed);
            var board = new VirtualBoard(_start);
            var moves = new List<(int, int)>();
            // Lengths grow with the games kept, not with the seed: 16 moves for the first, 18 for
            // the second, 30 for the eighth.
            var length = 16 + 2 * games.Count;
            for (var k = 0; k < length && !board.endGame; k++)
            {
                var count = board.GenerateMoves(board.redTurn, _buffer);
                if (count == 0) break;
                var move = _buffer[random.Next(count)];
                moves.Add((move.from, move.to));
                board.MakeMove(move, true);
            }
            // A game that ended is dropped and the next seed tries the same length again, so the
            // loop runs until the list is full.
            if (!board.endGame) games.Add(moves.ToArray());
        }
        return games;
    }

    private static VirtualBoard Replay(VirtualBoard board, (int From, int To)[] moves)
    {
        // Piece codes are read just before each move, so the pairs must be played in order. The
        // board passed in is changed and returned, which is why callers hand over a fresh copy.
        foreach (var (from, to) in moves) board.MakeMove(new Move(from, board.pieces[from], to, board.pieces[to]), true);
        return board;
    }

    private static Earlier.VirtualBoard ReplayEarlier(Earlier.VirtualBoard board, (int From, int To)[] moves)
    {
        foreach (var (from, to) in moves) board.MakeMove(new Earlier.Move(from, board.pieces[from], to, board.pieces[to]), true);
        return board;
    }

    private static ReferenceBoard ReplayReference(ReferenceBoard board, (int From, int To)[] moves)
    {
        foreach (var (from, to) in moves) board.MakeMove(new Move(from, board.pieces[from], to, board.pieces[to]), true);
        return board;
    }

    private Move First(VirtualBoard board)
    {
        board.GenerateMoves(board.redTurn, _buffer);
        return _buffer[0];
    }

    private VirtualBoard PlayNow(int seed) => Playouts.Play(_start, _buffer, seed);

    /// <summary>
    /// Written out here because Playouts.Play is given today's board types. Its move choice must
    /// stay in step with that method, or the check in Setup throws.
    /// </summary>
    private Earlier.VirtualBoard PlayEarlier(int seed)
    {
        var random = new PlayoutRandom(seed);
        var board = new Earlier.VirtualBoard(_earlierStart);
        for (var k = 0; k < PlayoutMoves && !board.endGame; k++)
        {
            var count = board.GenerateMoves(board.redTurn, _earlierBuffer);
            if (count == 0) break;
            // If the first generated move has a pieceTo other than '0' it is played outright;
            // otherwise a random index is drawn. The generator advances only in the second case,
            // so an extra draw would shift the rest of the game.
            board.MakeMove(_earlierBuffer[0].pieceTo != '0' ? _earlierBuffer[0] : _earlierBuffer[random.Next(count)], true);
        }
        return board;
    }

    private ReferenceBoard PlayReference(int seed) => Playouts.Play(_referenceStart, seed);
}
