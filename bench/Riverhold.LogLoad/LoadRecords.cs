using Riverhold.Game.Flow;
using Riverhold.Game.MatchLog;
using Riverhold.Rules;

namespace Riverhold.LogLoad;

/// <summary>Real match records: games of random legal moves written by the game's own writer.</summary>
public static class LoadRecords
{
    /// <summary>A game of <paramref name="moves"/> moves (fewer if it ends first); 189 moves is the median game, about 12 KB.</summary>
    public static string Game(int seed, int moves)
    {
        RulesSetup.LoadDefault();
        var random = new Random(seed);
        var board = new VirtualBoard(FenTranslator.StringToTable(FenTranslator.defaultPositions));
        var newestFirst = new List<Move>();
        while (newestFirst.Count < moves && !board.endGame)
        {
            var legal = VirtualMove.instance.GenerateMoves(board, board.redTurn);
            if (legal.Count == 0) break;
            var move = legal[random.Next(legal.Count)];
            newestFirst.Insert(0, move);
            board.MakeMove(move, true);
        }
        return MatchRecord.Write(newestFirst, redWinner: seed % 2 == 0);
    }

    /// <summary><paramref name="count"/> distinct records of about the same length.</summary>
    public static string[] Games(int count, int moves)
    {
        var records = new List<string>();
        for (var seed = 1; records.Count < count; seed++)
        {
            var record = Game(seed, moves);
            if (record.Length > moves * 40) records.Add(record);
        }
        return records.ToArray();
    }
}
