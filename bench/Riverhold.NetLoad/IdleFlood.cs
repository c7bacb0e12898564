/*
 * Opens the idle connections first, then brings in two bots from other loopback addresses while
 * the idle ones are still held. All clients are in manual mode, so one thread polls them in three
 * successive loops: admission, pairing, and waiting out the deadline. The exit code depends only
 * on whether the pair was matched; the admission and closing counts are just printed.
 */
using System.Diagnostics;
using System.Net;
using Riverhold.Net;

namespace Riverhold.NetLoad;

/// <summary>
/// Connections that never register, all from one address, against the server's slots: how many get
/// in, whether a real pair from two other addresses still registers and is paired, and whether the
/// idle ones are closed at the registration deadline.
/// </summary>
public static class IdleFlood
{
    public static int Run(int count, int port, string key, int serverLimit)
    {
        var idle = Enumerable.Range(0, count).Select(_ => new NetClient(BotPresence.Prefab) { ManualMode = true }).ToList();
        foreach (var c in idle) c.Start("127.0.0.1", port, key);
        // Also times the 13 s wait at the end, so it must start with the connections.
        var clock = Stopwatch.StartNew();
        // Ends early once each client is connected or refused; one that is neither after 4 s
        // appears in neither count.
        while (clock.Elapsed < TimeSpan.FromSeconds(4) && idle.Any(c => !c.IsConnected && c.Refusal == ConnectionRefusal.None))
        {
            foreach (var c in idle) c.Poll();
            Thread.Sleep(1);
        }
        var admitted = idle.Count(c => c.IsConnected);
        var refusals = idle.Where(c => c.Refusal != ConnectionRefusal.None).GroupBy(c => c.Refusal).ToDictionary(g => g.Key, g => g.Count());
        Console.WriteLine($"idle connections from 127.0.0.1: {count} tried, {admitted} let in (server limit {serverLimit}), refused: " +
            string.Join(", ", refusals.Select(r => $"{r.Value} {r.Key}")));

        // Both get the same Elo, so they register with equal values apart from the name.
        var pair = new[] { new Bot("real-a", 2, IPAddress.Parse("127.0.0.2")), new Bot("real-b", 2, IPAddress.Parse("127.0.0.3")) };
        foreach (var b in pair) b.Client.Start("127.0.0.1", port, key);
        var paired = Stopwatch.StartNew();
        while (paired.Elapsed < TimeSpan.FromSeconds(20) && !pair.All(b => b.IsMatched))
        {
            foreach (var b in pair)
            {
                b.Client.Poll();
                // Presence stays null until the client has a spawned object, and Registered limits
                // each bot to one registration.
                if (b.Presence is { Registered: false } p) p.Register(b.Name, b.Elo);
            }
            foreach (var c in idle) c.Poll();
            Thread.Sleep(1);
        }
        var matched = pair.All(b => b.IsMatched);
        Console.WriteLine(matched
            ? $"a real pair from 127.0.0.2 and 127.0.0.3: registered and paired in {paired.Elapsed.TotalSeconds:0.0} s"
            : "a real pair from 127.0.0.2 and 127.0.0.3: NOT paired within 20 s");

        // Measured from the idle connections' start: if pairing took 3 s after a 1 s admission,
        // about 9 s remain. When that time has already passed, the loop is skipped.
        while (clock.Elapsed < TimeSpan.FromSeconds(13))
        {
            foreach (var c in idle) c.Poll();
            foreach (var b in pair) b.Client.Poll();
            Thread.Sleep(1);
        }
        Console.WriteLine($"idle connections still open 13 s after connecting: {idle.Count(c => c.IsConnected)}; real pair connected: {pair.Count(b => b.Client.IsConnected)}");
        foreach (var c in idle) c.Stop();
        foreach (var b in pair) b.Client.Stop();
        return matched ? 0 : 1;
    }
}
