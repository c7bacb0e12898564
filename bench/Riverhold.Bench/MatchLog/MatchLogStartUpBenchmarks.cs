using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Game.MatchLog;
using Riverhold.LogService;

namespace Riverhold.Bench.MatchLog;

/// <summary>
/// A game's start-up download against the real log service holding 100,000 records, on loopback,
/// stepping the main loop as the game does until the log is read. <see cref="PreviousStartUp"/> is
/// the way before the cache: the whole page fetched, then cut and read on the main loop. The first
/// start fetches the whole page too, but reads it off the main loop; a later start finds the cache
/// and fetches only the ten records published since. The longest frame of each run is printed.
/// </summary>
[MemoryDiagnoser]
public class MatchLogStartUpBenchmarks
{
    private const int Records = 100_000;
    private const int NewRecords = 10;

    private string _folder = null!;
    private string _savedCache = null!;
    private RunningLogService _service = null!;
    private MatchLogSettings _settings = null!;
    private MatchLogCache _cache = null!;
    private readonly HeadlessHost _host = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        RulesSetup.LoadDefault();
        _folder = Directory.CreateTempSubdirectory("riverhold-bench-startup-").FullName;
        var database = Path.Combine(_folder, "log.db");
        Seed(database, BenchRecords.ShortGames(16)).GetAwaiter().GetResult();
        _service = RunningLogService.StartOnLoopback(database).GetAwaiter().GetResult();
        _settings = new MatchLogSettings(_service.FormUrl, _service.PageUrl);
        PreferenceStore.Open(_folder);
        _cache = MatchLogCache.In(_folder);

        using var http = new HttpClient();
        var page = http.GetStringAsync(_service.PageUrl).GetAwaiter().GetResult();
        _cache.Save(_service.PageUrl, MatchLogPage.Cells(page).Take(Records - NewRecords).ToList());
        _savedCache = Path.Combine(_folder, "saved-cache.txt");
        File.Copy(_cache.FilePath!, _savedCache);
        var later = http.GetStringAsync(MatchLogDownload.PageAddress(_service.PageUrl, Records - NewRecords)).GetAwaiter().GetResult();
        Console.WriteLine($"// whole page {page.Length:N0} characters, page after record {Records - NewRecords:N0}: {later.Length:N0} characters");
    }

    private static async Task Seed(string database, string[] games)
    {
        await using var store = SqliteRecordStore.Open(database);
        for (var start = 0; start < Records; start += 5_000)
            await Task.WhenAll(Enumerable.Range(start, 5_000).Select(n => store.Add(games[n % games.Length], null)));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _service.DisposeAsync().AsTask().GetAwaiter().GetResult();
        PreferenceStore.UseMemory();
        Directory.Delete(_folder, true);
    }

    [IterationSetup(Target = nameof(FirstStart))]
    public void NoCache() => File.Delete(_cache.FilePath!);

    [IterationSetup(Target = nameof(LaterStart))]
    public void CacheOfAllButTheNewestTen() => File.Copy(_savedCache, _cache.FilePath!, overwrite: true);

    [Benchmark(Baseline = true)]
    public int PreviousStartUp()
    {
        var request = WebRequest.Get(_settings.PageUrl);
        var longest = StepUntil(() => request.IsDone);
        var frame = Stopwatch.StartNew();
        Log.Info(request.Text);
        var read = BenchRecords.PreviousRead(BenchRecords.PreviousCutCells(request.Text));
        longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
        Console.WriteLine($"// PreviousStartUp: {read:N0} games, longest frame {longest:F1} ms");
        return read;
    }

    [Benchmark]
    public int FirstStart() => Start(nameof(FirstStart));

    [Benchmark]
    public int LaterStart() => Start(nameof(LaterStart));

    private int Start(string name)
    {
        Scene.Reset();
        using var log = Log.Capture();
        var manager = MatchLogBuilder.Attach(Scene.AddRoot(new Node("System")), _settings);
        var paused = GC.GetTotalPauseDuration();
        var longest = StepUntil(() => log.Lines.Any(l => l.Message.StartsWith("Match log page: ")));
        Console.WriteLine($"// {name}: {manager.matches.Count:N0} games, longest frame {longest:F1} ms, garbage collections paused all threads {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:F0} ms in all");
        return manager.matches.Count;
    }

    /// <summary>Steps frames until <paramref name="done"/>; the longest frame in milliseconds.</summary>
    private double StepUntil(Func<bool> done)
    {
        var longest = 0.0;
        var frame = new Stopwatch();
        while (!done())
        {
            frame.Restart();
            _host.Frames();
            longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
        }
        return longest;
    }
}
