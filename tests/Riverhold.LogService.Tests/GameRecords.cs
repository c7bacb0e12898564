using Riverhold.Game.Flow;
using Riverhold.Game.MatchLog;
using Riverhold.Rules;

namespace Riverhold.LogService.Tests;

/// <summary>Match records written by the game's own writer, of games played with random legal moves.</summary>
public static class GameRecords
{
    /// <summary>A short real record: red's pawn to the river, blue's two pawn moves, the second a capture.</summary>
    public const string Short =
        "R*R:37:p:45:0:2prp2/8/2g1m2/d6a/pk1b1kp/p1p2p1p/7/P1P2P1P/PK1B1KP/A6D/2M1G2/8/2PRP3*" +
        "B:59:P:51:0:2prp12g1m2d6apk1b1kp2p2p1pp6P1P2P1PPK1B1KPA6D2M1G12PRP*" +
        "B:52:P:45:p:2prp12g1m2d6apk1b1kp2p2p1pp5PP1P2P2PK1B1KPA6D2M1G12PRP*";

    private static readonly Lock Rules = new();

    /// <summary>A well-formed record told apart from the others by letters in its last position.</summary>
    public static string Tagged(int n)
    {
        var tag = "";
        for (var v = n; v > 0 || tag.Length == 0; v /= 26) tag += (char)('a' + v % 26);
        return Short[..^1] + "x" + tag + "*";
    }

    /// <summary>A well-formed record of exactly <paramref name="length"/> characters: whole steps, the last position filled out.</summary>
    public static string OfLength(int length, char filler = 'p')
    {
        const string step = "R:37:p:45:0:2prp2/8/2g1m2/d6a*";
        var record = new System.Text.StringBuilder("R*");
        while (record.Length + step.Length + 120 < length) record.Append(step);
        var rest = length - record.Length - "B:52:P:45:p:*".Length;
        return record.Append("B:52:P:45:p:").Append(filler, rest).Append('*').ToString();
    }

    /// <summary>The record of a game of random legal moves from the start, until it ends or <paramref name="maxMoves"/> are made.</summary>
    public static string Random(int seed, int maxMoves = 400) => RandomGame(seed, maxMoves).Record;

    /// <summary>A game of random legal moves, its history newest first as the game keeps it, and its record; red wins for an even seed.</summary>
    public static (List<Move> NewestFirst, string Record) RandomGame(int seed, int maxMoves = 400)
    {
        lock (Rules)
        {
            RulesSetup.LoadDefault();
            var random = new System.Random(seed);
            var board = new VirtualBoard(FenTranslator.StringToTable(FenTranslator.defaultPositions));
            var newestFirst = new List<Move>();
            while (newestFirst.Count < maxMoves && !board.endGame)
            {
                var moves = VirtualMove.instance.GenerateMoves(board, board.redTurn);
                if (moves.Count == 0) break;
                var move = moves[random.Next(moves.Count)];
                newestFirst.Insert(0, move);
                board.MakeMove(move, true);
            }
            return (newestFirst, MatchRecord.Write(newestFirst, redWinner: seed % 2 == 0));
        }
    }
}
