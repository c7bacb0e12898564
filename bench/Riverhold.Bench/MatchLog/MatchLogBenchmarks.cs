using BenchmarkDotNet.Attributes;
using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Game.MatchLog;
using Riverhold.Rules;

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
        var games = BenchRecords.ShortGames(16);
        var cells = Enumerable.Range(1, Records + NewRecords).Select(n => new PageCell(n, games[n % games.Length])).ToList();
        _wholePage = BenchRecords.Render(cells.Take(Records), numbered: true);
        _previousPage = BenchRecords.Render(cells.Take(Records), numbered: false);
        _tenNewPage = BenchRecords.Render(cells.Skip(Records), numbered: true);
        _emptyPage = BenchRecords.Render([], numbered: true);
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
    public int PreviousWholePage() => BenchRecords.PreviousRead(BenchRecords.PreviousCutCells(_previousPage));

    [Benchmark]
    public int FirstStart() => MatchLogDownload.Apply([], _wholePage, false, _cache, PageUrl).Matches.Count;

    [Benchmark]
    public int LaterStartTenNew() => MatchLogDownload.Apply(_cache.Load(PageUrl), _tenNewPage, false, _cache, PageUrl).Matches.Count;

    [Benchmark]
    public int LaterStartNothingNew() => MatchLogDownload.Apply(_cache.Load(PageUrl), _emptyPage, false, _cache, PageUrl).Matches.Count;
}
