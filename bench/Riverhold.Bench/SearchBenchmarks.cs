using Riverhold.Game.Flow;
using BenchmarkDotNet.Attributes;
using Riverhold.Engine;
using Riverhold.Game.AI;
using Riverhold.Game.Rules;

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

    /// <summary>The special cases on positions where the side's angel or king cell is threatened, so a defence is searched.</summary>
    [Benchmark(OperationsPerInvoke = 12)]
    public void SpecialCaseDefences()
    {
        foreach (var board in _defences) _computer.SpecialCaseOn(board);
    }
}
