using System.Net;
using System.Text;
using BenchmarkDotNet.Attributes;
using Riverhold.Engine;
using Riverhold.Game.MatchLog;
using Riverhold.Game.Rules;

namespace Riverhold.Bench.MatchLog;

/// <summary>
/// The match log's start-up read with 100,000 records published. <see cref="PreviousWholePage"/> is
/// the reader before the cache: the whole page cut with string splits and every record read, all on
/// the main loop. The others are what a start now does off the main loop: the first start takes the
/// whole page and writes the cache; a later start reads the cache and takes a page of the few records
/// after it (or none).
/// </summary>
[MemoryDiagnoser]
public class MatchLogBenchmarks
{
    private const int Records = 100_000;
    private const int NewRecords = 10;
    private const string PageUrl = "http://127.0.0.1:5170/log";

    private string _wholePage = null!;
    private string _previousPage = null!;
    private string _tenNewPage = null!;
    private string _emptyPage = null!;
    private string _folder = null!;
    private string _savedCache = null!;
    private MatchLogCache _cache = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        RulesSetup.LoadDefault();
        var games = ShortGames(16);
        var cells = Enumerable.Range(1, Records + NewRecords).Select(n => new PageCell(n, games[n % games.Length])).ToList();
        _wholePage = Render(cells.Take(Records), numbered: true);
        _previousPage = Render(cells.Take(Records), numbered: false);
        _tenNewPage = Render(cells.Skip(Records), numbered: true);
        _emptyPage = Render([], numbered: true);
        _folder = Directory.CreateTempSubdirectory("riverhold-bench-").FullName;
        _cache = MatchLogCache.In(_folder);
        MatchLogDownload.Apply([], _wholePage, false, _cache, PageUrl);
        _savedCache = Path.Combine(_folder, "saved.txt");
        File.Copy(_cache.FilePath!, _savedCache);
        Console.WriteLine($"// whole page {_wholePage.Length:N0} characters, page of {NewRecords} new {_tenNewPage.Length:N0}, " +
                          $"empty page {_emptyPage.Length:N0}, cache file {new FileInfo(_savedCache).Length:N0} bytes, " +
                          $"record {games.Average(g => g.Length):N0} characters on average");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, true);

    /// <summary>Each later start begins from the same cache of 100,000 records.</summary>
    [IterationSetup(Targets = [nameof(LaterStartTenNew), nameof(LaterStartNothingNew), nameof(FirstStart)])]
    public void RestoreCache() => File.Copy(_savedCache, _cache.FilePath!, overwrite: true);

    [Benchmark(Baseline = true)]
    public int PreviousWholePage()
    {
        var matches = new List<BoardTracker>();
        foreach (var text in PreviousCutCells(_previousPage))
        {
            if (text.Length < 10) continue;
            if (MatchRecord.Read(text, out _) is { } match) matches.Add(match);
        }
        return matches.Count;
    }

    [Benchmark]
    public int FirstStart() => MatchLogDownload.Apply([], _wholePage, false, _cache, PageUrl).Matches.Count;

    [Benchmark]
    public int LaterStartTenNew() => MatchLogDownload.Apply(_cache.Load(PageUrl), _tenNewPage, false, _cache, PageUrl).Matches.Count;

    [Benchmark]
    public int LaterStartNothingNew() => MatchLogDownload.Apply(_cache.Load(PageUrl), _emptyPage, false, _cache, PageUrl).Matches.Count;

    /// <summary>The cell cutting of the reader before: split at the marker, then each part at the signs.</summary>
    private static List<string> PreviousCutCells(string page)
    {
        var cells = new List<string>();
        foreach (var part in page.Split(MatchLogPage.CellMarker, StringSplitOptions.RemoveEmptyEntries).Skip(1))
        {
            var pieces = part.Split(['>', '<'], StringSplitOptions.RemoveEmptyEntries);
            if (pieces.Length >= 2) cells.Add(pieces[1]);
        }
        return cells;
    }

    /// <summary>Records of short seeded random games (three to six moves), as the game writes them.</summary>
    private static string[] ShortGames(int count)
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
    private static string Render(IEnumerable<PageCell> cells, bool numbered)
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
}
