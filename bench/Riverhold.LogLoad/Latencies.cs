/*
 * Gathers times from concurrent clients under one lock and sorts a copy for each summary, so
 * adding stays cheap.
 */
using System.Diagnostics;

namespace Riverhold.LogLoad;

/// <summary>Answer times collected from many clients, summed up as percentiles.</summary>
public sealed class Latencies
{
    private readonly Lock _lock = new();
    private readonly List<double> _millis = [];

    public void Add(long startTimestamp)
    {
        var ms = Stopwatch.GetElapsedTime(startTimestamp).TotalMilliseconds;
        lock (_lock) _millis.Add(ms);
    }

    public int Count { get { lock (_lock) return _millis.Count; } }

    public string Summary()
    {
        lock (_lock)
        {
            if (_millis.Count == 0) return "no answers";
            var sorted = _millis.Order().ToArray();
            // Takes the sample at index q * count, rounded down: with 10 samples p50 reads index 5
            // and p99 index 9. The Min keeps the index inside the array.
            double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
            return $"p50 {At(0.50):F1} ms, p99 {At(0.99):F1} ms, max {sorted[^1]:F1} ms";
        }
    }
}
