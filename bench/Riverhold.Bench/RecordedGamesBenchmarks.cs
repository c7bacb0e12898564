using Riverhold.Game.Flow;
using BenchmarkDotNet.Attributes;
using Riverhold.Game.AI;
using Riverhold.Game.MatchLog;
using Riverhold.Rules;

namespace Riverhold.Bench;

/// <summary>
/// The computer's lookup of recorded games over a log of about two million steps (10,600 games of
/// 190 moves, each step a real position of a seeded random game): one literal pass over the games
/// and steps against the index built when the log is read.
/// </summary>
[MemoryDiagnoser]
public class RecordedGamesBenchmarks
{
    private const int Games = 10_600;
    private const int MovesPerGame = 190;

    private List<BoardTracker> _matches = null!;
    private RecordedGames _index = null!;
    private VirtualBoard _unknown = null!;
    private VirtualBoard _last = null!;

    [GlobalSetup]
    public void Setup()
    {
        RulesSetup.LoadDefault();
        var generator = VirtualMove.instance;
        generator.traceMoves = false;
        var random = new Random(2);
        var start = new VirtualBoard(FenTranslator.StringToTable(FenTranslator.defaultPositions));
        _matches = new List<BoardTracker>(Games);
        VirtualBoard board = start;
        for (var g = 0; g < Games; g++)
        {
            var steps = new MoveTracker[MovesPerGame];
            for (var k = 0; k < MovesPerGame; k++)
            {
                if (k == 0 || board.endGame) board = new VirtualBoard(start);
                var moves = generator.GenerateMoves(board, board.redTurn);
                var move = moves[random.Next(moves.Count)];
                steps[k] = new MoveTracker(board.redTurn, move, board.ToStringTable());
                if (g == Games - 1 && k == MovesPerGame - 1) _last = new VirtualBoard(board);
                board.MakeMove(move, true);
            }
            _matches.Add(new BoardTracker(g % 2 == 0, steps));
        }
        _unknown = board;
        _index = new RecordedGames(_matches);
        Console.WriteLine($"// {_index.StepCount} steps indexed");
    }

    /// <summary>A position the log does not hold: the literal pass reads every step of every game won by the side to move.</summary>
    [Benchmark(Baseline = true)]
    public Move? LiteralPassMiss() => LiteralPass(_unknown);

    [Benchmark]
    public Move? IndexMiss() => _index.Find(_unknown);

    /// <summary>The last step of the log.</summary>
    [Benchmark]
    public Move? LiteralPassLastStep() => LiteralPass(_last);

    [Benchmark]
    public Move? IndexLastStep() => _index.Find(_last);

    /// <summary>The lookup as first written: games in order, steps in order, the first legal match.</summary>
    private Move? LiteralPass(VirtualBoard board)
    {
        var key = board.ToStringTable();
        foreach (var game in _matches)
        {
            if (game.redWin != board.redTurn) continue;
            foreach (var step in game.steps)
                if (step.boardCoord == key && board.TestLegalMove(step.move.from, step.move.to))
                    return step.move;
        }
        return null;
    }
}
