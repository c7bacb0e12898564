using Riverhold.Net;

namespace Riverhold.NetLoad;

/// <summary>One simulated player: a client connection, its presence, and the relay latencies it saw.</summary>
public sealed class Bot
{
    public readonly string Name;
    public readonly int Elo;
    public NetClient Client;
    /// <summary>The install secret this bot identifies with on every connection.</summary>
    public readonly string Secret;
    /// <summary>The server that holds this bot's match, to move to at the next drive; and whether it has moved.</summary>
    public (string Host, int Port)? MoveTo;
    public bool Moved;
    private readonly System.Net.IPAddress _from;
    public string? Opponent;
    public bool IsMatched;
    public readonly List<double> LatenciesMs = new();
    public Func<string, Bot?> Find = _ => null;

    /// <param name="from">The local address the bot sends from; any unless given.</param>
    public Bot(string name, int elo, System.Net.IPAddress? from = null)
    {
        Name = name;
        Elo = elo;
        Secret = $"load-bot-secret-{name}-{Guid.NewGuid():N}";
        _from = from ?? System.Net.IPAddress.Any;
        Client = NewClient();
    }

    private NetClient NewClient() => new(BotPresence.Prefab) { ManualMode = true, BindAddress = _from };

    /// <summary>Leaves the server it searched on for the one that holds its match, where it only identifies.</summary>
    public void Move(string key)
    {
        var (host, port) = MoveTo!.Value;
        MoveTo = null;
        Moved = true;
        Client.Stop();
        Client = NewClient();
        Client.Start(host, port, key);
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
