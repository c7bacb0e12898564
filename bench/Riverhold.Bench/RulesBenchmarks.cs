using BenchmarkDotNet.Attributes;
using Riverhold.Game.Flow;
using Riverhold.Game.Rules;

namespace Riverhold.Bench;

/// <summary>The rules as the computer player's search drives them.</summary>
[MemoryDiagnoser]
public class RulesBenchmarks
{
    private const int PlayoutMoves = 50;
    private VirtualBoard _start = null!;
    private VirtualBoard[] _midGame = null!;
    private Move[] _midGameMoves = null!;
    private VirtualMove _generator = null!;
    private Random _random = null!;

    [GlobalSetup]
    public void Setup()
    {
        RulesSetup.LoadDefault();
        _generator = VirtualMove.instance;
        _generator.traceMoves = false;
        _start = new VirtualBoard(FenTranslator.StringToTable(FenTranslator.defaultPositions));
        _midGame = MidGamePositions.Build(_start, _generator);
        _midGameMoves = _midGame.Select(b => _generator.GenerateMoves(b, b.redTurn)[0]).ToArray();
        _random = new Random(12345);
    }

    [Benchmark(OperationsPerInvoke = MidGamePositions.Count)]
    public void MakeUnmake()
    {
        for (var k = 0; k < _midGame.Length; k++)
        {
            var board = _midGame[k];
            var playedCell = board.playedCell;
            board.MakeMove(_midGameMoves[k], true);
            board.UnmakeMove(_midGameMoves[k]);
            board.playedCell = playedCell;
        }
    }

    [Benchmark]
    public int Playout()
    {
        var board = new VirtualBoard(_start);
        for (var k = 0; k < PlayoutMoves && !board.endGame; k++)
        {
            var moves = _generator.GenerateMoves(board, board.redTurn);
            if (moves.Count == 0) break;
            var move = moves[0].pieceTo != '0' ? moves[0] : moves[_random.Next(moves.Count)];
            board.MakeMove(move, true);
        }
        return board.boardScore;
    }

    [Benchmark(OperationsPerInvoke = MidGamePositions.Count)]
    public int GenerateMoves()
    {
        var total = 0;
        foreach (var board in _midGame) total += _generator.GenerateMoves(board, board.redTurn).Count;
        return total;
    }

    [Benchmark(OperationsPerInvoke = MidGamePositions.Count)]
    public int Copy()
    {
        var total = 0;
        foreach (var board in _midGame) total += new VirtualBoard(board).redScore;
        return total;
    }
}
