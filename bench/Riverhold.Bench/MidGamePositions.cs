/*
 * Plays random games from copies of the start board, one seed per game, and keeps the boards that
 * are still undecided when play stops. The seeds run upwards from 1, so the same rules give the
 * same positions on every run.
 */
using Riverhold.Game.Flow;
using Riverhold.Rules;

namespace Riverhold.Bench;

/// <summary>A fixed set of mid-game positions: seeded random games from the start, stopped after 16 to 30 moves.</summary>
public static class MidGamePositions
{
    public const int Count = 8;

    public static VirtualBoard[] Build(VirtualBoard start, VirtualMove generator)
    {
        var positions = new List<VirtualBoard>();
        for (var seed = 1; positions.Count < Count; seed++)
        {
            var random = new Random(seed);
            var board = new VirtualBoard(start);
            // Grows with the positions kept, not the seed: 16 for the first, 30 for the eighth. A
            // finished game is dropped and the next seed tries the same length.
            var length = 16 + 2 * positions.Count;
            for (var k = 0; k < length && !board.endGame; k++)
            {
                var moves = generator.GenerateMoves(board, board.redTurn);
                if (moves.Count == 0) break;
                board.MakeMove(moves[random.Next(moves.Count)], true);
            }
            if (!board.endGame) positions.Add(board);
        }
        return positions.ToArray();
    }
}
