using Riverhold.Game.Flow;
using Riverhold.Game.AI;
using Riverhold.Rules;

namespace Riverhold.Bench;

/// <summary>Positions for the computer player's benchmarks, from seeded random games.</summary>
public static class SearchPositions
{
    /// <summary>Positions of whole seeded random games (captures taken half the time), one every few moves.</summary>
    public static List<VirtualBoard> FromGames(int games, int every)
    {
        var generator = VirtualMove.instance;
        var start = new VirtualBoard(FenTranslator.StringToTable(FenTranslator.defaultPositions));
        var result = new List<VirtualBoard>();
        for (var seed = 0; seed < games; seed++)
        {
            var random = new Random(seed);
            var board = new VirtualBoard(start);
            for (var k = 0; k < 300 && !board.endGame; k++)
            {
                var moves = generator.GenerateMoves(board, board.redTurn);
                if (moves.Count == 0) break;
                var move = moves[0].pieceTo != '0' && random.Next(2) == 0 ? moves[0] : moves[random.Next(moves.Count)];
                board.MakeMove(move, true);
                if (k % every == 0 && !board.endGame) result.Add(new VirtualBoard(board));
            }
        }
        return result;
    }

    /// <summary>The first <paramref name="count"/> such positions in which the side to move has its angel or king cell threatened.</summary>
    public static VirtualBoard[] Defences(int count) =>
        FromGames(200, 1).Where(b => Riverhold.Game.AI.AI.OwnAngelThreatened(b) || Riverhold.Game.AI.AI.OwnKingThreatened(b)).Take(count).ToArray();
}
