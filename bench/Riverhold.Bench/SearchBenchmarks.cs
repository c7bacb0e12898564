using Riverhold.Game.Flow;
using BenchmarkDotNet.Attributes;
using Riverhold.Engine;
using Riverhold.Game.AI;
using Riverhold.Rules;

namespace Riverhold.Bench;

/// <summary>The computer player's searches: a tree-search playout, the special cases at their worst, the minimax by depth.</summary>
[MemoryDiagnoser]
public class SearchBenchmarks
{
    private VirtualBoard _start = null!;
    private VirtualBoard[] _midGame = null!;
    private MonteCarlo _search = null!;
    private Riverhold.Game.AI.AI _computer = null!;
    private MonteCarloNode[] _nodes = null!;
    private VirtualBoard[] _defences = null!;
    private readonly Random _random = new(4);

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        RulesSetup.LoadDefault();
        VirtualMove.instance.traceMoves = false;
        var node = new Node("Computer");
        _search = node.AddComponent<MonteCarlo>();
        _search.random = new Random(4);
        _computer = node.AddComponent<Riverhold.Game.AI.AI>();
        _start = new VirtualBoard(FenTranslator.StringToTable(FenTranslator.defaultPositions));
        _midGame = MidGamePositions.Build(_start, VirtualMove.instance);
        _nodes = _midGame.Select(b => new MonteCarloNode(b, null)).ToArray();
        _defences = SearchPositions.Defences(12);
    }

    /// <summary>One playout of the tree search and its back-propagation, from the mid-game positions.</summary>
    [Benchmark(OperationsPerInvoke = MidGamePositions.Count)]
    public void Playout()
    {
        foreach (var node in _nodes) _search.Simulate(node);
    }

    /// <summary>
    /// The same playout as first written: two fresh move lists per move (one to test the filter,
    /// one to filter and draw from), the filter removing in place.
    /// </summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = MidGamePositions.Count)]
    public void PlayoutWithFreshLists()
    {
        foreach (var node in _nodes)
        {
            var board = new VirtualBoard(node.board);
            while (!board.endGame && board.turnCount < MonteCarlo.PlayoutLimit)
            {
                var test = MonteCarlo.RefineMoveSet(VirtualMove.instance.GenerateMoves(board, board.redTurn), board);
                var moves = VirtualMove.instance.GenerateMoves(board, board.redTurn);
                if (moves.Count == 0) break;
                if (test.Count > 0) MonteCarlo.RefineMoveSet(moves, board);
                var capture = moves.FindIndex(m => m.pieceTo != '0');
                board.MakeMove(moves[capture >= 0 ? capture : _random.Next(moves.Count)], true);
            }
            MonteCarlo.BackPropagate(node, board.turnCount >= MonteCarlo.PlayoutLimit ? null : board.victory.BotVictory);
        }
    }

    /// <summary>The special cases on positions where the side's angel or king cell is threatened, so a defence is searched.</summary>
    [Benchmark(OperationsPerInvoke = 12)]
    public void SpecialCaseDefences()
    {
        foreach (var board in _defences) _computer.SpecialCaseOn(board);
    }
}
