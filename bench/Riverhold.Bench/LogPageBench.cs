using BenchmarkDotNet.Attributes;
using Riverhold.LogLoad;
using Riverhold.LogService;

namespace Riverhold.Bench;

/// <summary>
/// The published page of 10,000 median-length records (about 11 KB each): rendered whole into one text,
/// as the service did, against written cell by cell to the response as it does now. Both end in a
/// writer that discards, so only the page's own cost is measured.
/// </summary>
[MemoryDiagnoser]
public class LogPageBench
{
    private const int Records = 10_000;
    private string[] _texts = null!;
    private StoredRecord[] _stored = null!;

    [GlobalSetup]
    public void Setup()
    {
        var games = Enumerable.Range(1, 64).Select(seed => LoadRecords.Game(seed, 189)).ToArray();
        _texts = Enumerable.Range(0, Records).Select(i => games[i % games.Length]).ToArray();
        _stored = _texts.Select((t, i) => new StoredRecord(i + 1, t)).ToArray();
    }

    [Benchmark(Baseline = true)]
    public void WholePage() => TextWriter.Null.Write(LogPage.Render(_texts));

    [Benchmark]
    public Task Streamed() => LogPage.Write(TextWriter.Null, _stored, CancellationToken.None);
}
