using System.Net;
using System.Text;
using Riverhold.Game.Flow;
using Riverhold.Game.MatchLog;
using Riverhold.Rules;

namespace Riverhold.Bench.MatchLog;

/// <summary>Match records and pages for the match log benchmarks.</summary>
public static class BenchRecords
{
    /// <summary>Records of short seeded random games (three to six moves), as the game writes them; the rules must be set up.</summary>
    public static string[] ShortGames(int count)
    {
        var generator = VirtualMove.instance;
        generator.traceMoves = false;
        return Enumerable.Range(0, count).Select(seed =>
        {
            var random = new Random(seed);
            var board = new VirtualBoard(FenTranslator.StringToTable(FenTranslator.defaultPositions));
            var history = new List<Move>();
            for (var k = 0; k < 3 + seed % 4; k++)
            {
                var moves = generator.GenerateMoves(board, board.redTurn);
                var move = moves[random.Next(moves.Count)];
                board.MakeMove(move, true);
                history.Insert(0, move);
            }
            return MatchRecord.Write(history, seed % 2 == 0);
        }).ToArray();
    }

    /// <summary>The page as the log service renders it, with or without record numbers.</summary>
    public static string Render(IEnumerable<PageCell> cells, bool numbered)
    {
        var html = new StringBuilder("<!DOCTYPE html>\n<html><head><meta charset=\"utf-8\"><title>Riverhold match log</title></head>\n<body>\n<table class=\"waffle\">\n");
        foreach (var (n, text) in cells)
        {
            html.Append("<tr><th>").Append(n).Append("</th><td class=\"s0\" dir=\"ltr\"><div class=\"softmerge-inner\" style=\"width:100%;left:-1px\"");
            if (numbered) html.Append(" data-n=\"").Append(n).Append('"');
            html.Append('>').Append(WebUtility.HtmlEncode(text)).Append("</div></td></tr>\n");
        }
        return html.Append("</table>\n</body></html>\n").ToString();
    }

    /// <summary>The cell cutting of the reader before the cache: split at the marker, then each part at the signs.</summary>
    public static List<string> PreviousCutCells(string page)
    {
        var cells = new List<string>();
        foreach (var part in page.Split(MatchLogPage.CellMarker, StringSplitOptions.RemoveEmptyEntries).Skip(1))
        {
            var pieces = part.Split(['>', '<'], StringSplitOptions.RemoveEmptyEntries);
            if (pieces.Length >= 2) cells.Add(pieces[1]);
        }
        return cells;
    }

    /// <summary>The reading of the reader before the cache: every text of 10 characters or more, malformed ones skipped.</summary>
    public static int PreviousRead(IEnumerable<string> texts)
    {
        var matches = new List<BoardTracker>();
        foreach (var text in texts)
        {
            if (text.Length < 10) continue;
            if (MatchRecord.Read(text, out _) is { } match) matches.Add(match);
        }
        return matches.Count;
    }
}
