/*
 * Measures the minimax search at three depths by running it through Count, which returns how many
 * positions the search visited. Setup prepares both boards and the searcher once per depth, and
 * both benchmarks then reuse them.
 */
using Riverhold.Game.Flow;
using BenchmarkDotNet.Attributes;
using Riverhold.Engine;
using Riverhold.Game.AI;
using Riverhold.Rules;

namespace Riverhold.Bench;

/// <summary><c>MiniMax.MoveValue</c> by depth, from the start and from a mid-game position; the positions visited are printed once per depth.</summary>
public class MiniMaxBenchmarks
{
    private VirtualBoard _start = null!;
    private VirtualBoard _midGame = null!;
    private MiniMax _miniMax = null!;

    [Params(2, 3, 4)]
    public int Depth;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        RulesSetup.LoadDefault();
        VirtualMove.instance.traceMoves = false;
        _miniMax = new Node("Search").AddComponent<MiniMax>();
        _start = new VirtualBoard(FenTranslator.StringToTable(FenTranslator.defaultPositions));
        // Index 3 is the fourth position, whose game was given 16 + 2 * 3 = 22 moves.
        _midGame = MidGamePositions.Build(_start, VirtualMove.instance)[3];
        Console.WriteLine($"// depth {Depth}: {Count(_start)} positions from the start, {Count(_midGame)} from mid-game");
    }

    [Benchmark]
    public int FromStart() => Count(_start);

    [Benchmark]
    public int MidGame() => Count(_midGame);

    private int Count(VirtualBoard board)
    {
        // Cleared before each search, so the returned number covers this call and not the earlier
        // ones.
        _miniMax.positionsChecked = 0;
        _miniMax.MoveValue(board, Depth, -MiniMax.Window, MiniMax.Window, board.redTurn);
        return _miniMax.positionsChecked;
    }
}
