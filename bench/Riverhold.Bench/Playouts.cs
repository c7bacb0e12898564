using Riverhold.Rules;
using Riverhold.Rules.Tests.Reference;

namespace Riverhold.Bench;

/// <summary>
/// The benchmarks' 50-move playout from a start position: the first listed move when it is a capture,
/// else a random one; the same game on every board for the same seed.
/// </summary>
public static class Playouts
{
    public const int Moves = 50;

    public static VirtualBoard Play(VirtualBoard start, MoveBuffer buffer, int seed)
    {
        var random = new PlayoutRandom(seed);
        var board = new VirtualBoard(start);
        for (var k = 0; k < Moves && !board.endGame; k++)
        {
            var count = board.GenerateMoves(board.redTurn, buffer);
            if (count == 0) break;
            board.MakeMove(buffer[0].pieceTo != '0' ? buffer[0] : buffer[random.Next(count)], true);
        }
        return board;
    }

    public static ReferenceBoard Play(ReferenceBoard start, int seed)
    {
        var random = new PlayoutRandom(seed);
        var board = new ReferenceBoard(start);
        for (var k = 0; k < Moves && !board.endGame; k++)
        {
            var moves = board.GenerateMoves(board.redTurn);
            if (moves.Count == 0) break;
            board.MakeMove(moves[0].pieceTo != '0' ? moves[0] : moves[random.Next(moves.Count)], true);
        }
        return board;
    }
}
