using BenchmarkDotNet.Attributes;
using Riverhold.Server;
using Riverhold.Server.Tests;

namespace Riverhold.Bench;

/// <summary>
/// One queue check with 1,000 players queued at once, tiers 0 to 4: just arrived (tolerance 0, so
/// nobody pairs), one second later (tolerance 1, nearly everybody pairs), and after a mixed wait.
/// "spread" is a queue of tiers far apart (as strangers may claim), where the rule as written scans
/// the whole queue for nearly every player. Each operation copies the queue first, the same work for both versions.
/// </summary>
[MemoryDiagnoser]
public class PairingBenchmarks
{
    private const int Players = 1000;
    private PlayerQueue[] _queue = null!;

    [Params("arrived", "oneSecond", "mixedWait", "spread")]
    public string Queue { get; set; } = "arrived";

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(7);
        _queue = Enumerable.Range(0, Players).Select(i => new PlayerQueue((uint)(i + 1), "p", 0, 0, Queue == "spread" ? random.Next(2000) : random.Next(5), null)
        {
            priority = Queue switch { "arrived" => 0, "oneSecond" => 1, "spread" => random.Next(0, 4), _ => random.Next(0, 7) },
        }).ToArray();
    }

    private List<PlayerQueue> Copy() => _queue.Select(p => new PlayerQueue(p.netId, p.name, p.color, p.timer, p.elo, null) { priority = p.priority }).ToList();

    [Benchmark(Baseline = true)]
    public int Literal() => LiteralPairing.Pair(Copy()).Count;

    [Benchmark]
    public int Fast() => QueuePairing.Pair(Copy()).Count;
}
