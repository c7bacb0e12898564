using Riverhold.Net;

namespace Riverhold.NetLoad;

/// <summary>One simulated player: a client connection, its presence, and the relay latencies it saw.</summary>
public sealed class Bot
{
    public readonly string Name;
    public readonly int Elo;
    public readonly NetClient Client;
    public string? Opponent;
    public bool IsMatched;
    public readonly List<double> LatenciesMs = new();
    public Func<string, Bot?> Find = _ => null;

    /// <param name="from">The local address the bot sends from; any unless given.</param>
    public Bot(string name, int elo, System.Net.IPAddress? from = null)
    {
        Name = name;
        Elo = elo;
        Client = new NetClient(BotPresence.Prefab) { ManualMode = true, BindAddress = from ?? System.Net.IPAddress.Any };
    }

    public BotPresence? Presence =>
        Client.Spawned.FirstOrDefault()?.GetComponent<BotPresence>() is { } p ? Bind(p) : null;

    private BotPresence Bind(BotPresence p)
    {
        p.Owner = this;
        return p;
    }

    public void Matched() => IsMatched = true;

    /// <summary>A relayed move arrived: its latency is from the opponent's send to now.</summary>
    public void Received(int from, int to)
    {
        var sender = Opponent == null ? null : Find(Opponent)?.Presence;
        if (sender == null || sender.InFlight.Count == 0) return;
        var sent = sender.InFlight.Dequeue();
        LatenciesMs.Add((BotPresence.Clock.ElapsedTicks - sent) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
    }
}
