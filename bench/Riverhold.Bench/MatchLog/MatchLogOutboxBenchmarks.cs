using BenchmarkDotNet.Attributes;
using Riverhold.Game.MatchLog;

namespace Riverhold.Bench.MatchLog;

/// <summary>
/// Putting one record in the outbox and taking it out again, with <see cref="Pending"/> other records
/// waiting. Each record is a file of its own, so the cost should not grow with the records waiting.
/// </summary>
[MemoryDiagnoser]
public class MatchLogOutboxBenchmarks
{
    private string _folder = null!;
    private MatchLogOutbox _outbox = null!;
    private string _record = null!;

    [Params(10, 1000)]
    public int Pending;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("riverhold-bench-outbox-").FullName;
        _outbox = MatchLogOutbox.In(_folder);
        // About the size of a real record (a game of some 190 moves).
        _record = "R*" + new string('x', 11_800);
        for (var i = 0; i < Pending; i++) _outbox.Add(_record);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, true);

    [Benchmark]
    public void AddThenRemove() => _outbox.Remove(_outbox.Add(_record));
}
