/*
 * Compares ways of generating and playing moves on shared boards that Setup builds once. The
 * playout benchmarks copy the start board for each game, while the make/unmake benchmark changes
 * the mid-game boards in place and has to leave them as it found them. Before anything is timed,
 * Setup plays every seed on both rule sets and stops the run if the games differ, so the playout
 * figures compare equal work.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Riverhold.Game.Flow;
using Riverhold.Rules;
using Riverhold.Rules.Tests.Reference;

namespace Riverhold.Bench;

/// <summary>The rules as the computer player's search drives them, and the plain reference rules on the same games.</summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class RulesBenchmarks
{
    private const int PlayoutMoves = Playouts.Moves;
    /// <summary>Every playout benchmark plays the games of these seeds, one after the other.</summary>
    private const int PlayoutSeeds = 8;
    private char[] _startCodes = null!;
    private VirtualBoard _start = null!;
    private ReferenceBoard _referenceStart = null!;
    private VirtualBoard[] _midGame = null!;
    private Move[] _midGameMoves = null!;
    private VirtualMove _generator = null!;
    /// <summary>
    /// One buffer serves every playout and GenerateMoves call, so filling it adds no new list per
    /// move. Its contents last only until the next generation.
    /// </summary>
    private readonly MoveBuffer _moves = new();

    [GlobalSetup]
    public void Setup()
    {
        RulesSetup.LoadDefault();
        _generator = VirtualMove.instance;
        _generator.traceMoves = false;
        _startCodes = FenTranslator.StringToTable(FenTranslator.defaultPositions);
        _start = new VirtualBoard(_startCodes);
        _referenceStart = new ReferenceBoard(_startCodes);
        _midGame = MidGamePositions.Build(_start, _generator);
        // Holds the first listed move of each position, at the same index as its board in
        // _midGame. Each position needs at least one move here.
        _midGameMoves = _midGame.Select(b => _generator.GenerateMoves(b, b.redTurn)[0]).ToArray();
        for (var seed = 1; seed <= PlayoutSeeds; seed++)
        {
            var (fast, plain) = (PlayFast(seed), PlayReference(seed));
            // Pieces, score and turn count must all agree at the end of a game; a mismatch throws,
            // so no benchmark runs on diverging rules.
            if (!fast.pieces.SequenceEqual(plain.pieces) || fast.boardScore != plain.boardScore || fast.turnCount != plain.turnCount)
                throw new InvalidOperationException($"The two boards played different games from seed {seed}");
        }
    }

    [Benchmark(OperationsPerInvoke = MidGamePositions.Count), BenchmarkCategory("MakeUnmake")]
    public void MakeUnmake()
    {
        for (var k = 0; k < _midGame.Length; k++)
        {
            var board = _midGame[k];
            // The boards are reused by each invocation, so playedCell is kept here and written
            // back after UnmakeMove. Without that, a later round could start from a different
            // state.
            var playedCell = board.playedCell;
            board.MakeMove(_midGameMoves[k], true);
            board.UnmakeMove(_midGameMoves[k]);
            board.playedCell = playedCell;
        }
    }

    [Benchmark(OperationsPerInvoke = PlayoutSeeds), BenchmarkCategory("Playout")]
    public int Playout()
    {
        // The summed scores are returned so that the playouts have a used result and cannot be
        // optimised away.
        var total = 0;
        for (var seed = 1; seed <= PlayoutSeeds; seed++) total += PlayFast(seed).boardScore;
        return total;
    }

    [Benchmark(OperationsPerInvoke = PlayoutSeeds, Baseline = true), BenchmarkCategory("Playout")]
    public int ReferencePlayout()
    {
        var total = 0;
        for (var seed = 1; seed <= PlayoutSeeds; seed++) total += PlayReference(seed).boardScore;
        return total;
    }

    /// <summary>The same playouts through the list that <see cref="VirtualMove.GenerateMoves"/> hands out.</summary>
    [Benchmark(OperationsPerInvoke = PlayoutSeeds), BenchmarkCategory("Playout")]
    public int ListPlayout()
    {
        var total = 0;
        for (var seed = 1; seed <= PlayoutSeeds; seed++)
        {
            // The same seed and the same draw rule as in Playouts.Play: a number is drawn only
            // when the first move is no capture, which keeps the random sequences in step.
            var random = new PlayoutRandom(seed);
            var board = new VirtualBoard(_start);
            for (var k = 0; k < PlayoutMoves && !board.endGame; k++)
            {
                var moves = _generator.GenerateMoves(board, board.redTurn);
                if (moves.Count == 0) break;
                board.MakeMove(moves[0].pieceTo != '0' ? moves[0] : moves[random.Next(moves.Count)], true);
            }
            total += board.boardScore;
        }
        return total;
    }

    [Benchmark(OperationsPerInvoke = MidGamePositions.Count), BenchmarkCategory("GenerateMoves")]
    public int GenerateMoves()
    {
        var total = 0;
        // The buffer overload returns the number of moves, so the total is the count over all the
        // positions.
        foreach (var board in _midGame) total += board.GenerateMoves(board.redTurn, _moves);
        return total;
    }

    [Benchmark(OperationsPerInvoke = MidGamePositions.Count), BenchmarkCategory("GenerateMoves")]
    public int GenerateMoveList()
    {
        var total = 0;
        foreach (var board in _midGame) total += _generator.GenerateMoves(board, board.redTurn).Count;
        return total;
    }

    [Benchmark(OperationsPerInvoke = MidGamePositions.Count), BenchmarkCategory("Copy")]
    public int Copy()
    {
        var total = 0;
        foreach (var board in _midGame) total += new VirtualBoard(board).redScore;
        return total;
    }

    private VirtualBoard PlayFast(int seed) => Playouts.Play(_start, _moves, seed);

    private ReferenceBoard PlayReference(int seed) => Playouts.Play(_referenceStart, seed);
}
