namespace Riverhold.Server;

/// <summary>
/// One queue check of the shared pool, worked out from a snapshot of it: the entries of servers that
/// are gone are dropped (as a server purges its departed players), the rest are paired by the same
/// walk as one server's queue (<see cref="QueuePairing"/>) in their order of arrival with their
/// tolerances, each pair's sides drawn in the order the pairs are made, and each match is given to
/// one of its two players' servers, the one holding fewer matches.
/// </summary>
public sealed class PoolWalk
{
    /// <summary>One waiting entry of the snapshot, in the pool's order of arrival.</summary>
    public sealed record Waiting(string Id, PoolEntry Entry, int Priority);

    /// <summary>A live server of the pool: where clients reach it, and how many matches it holds.</summary>
    public sealed record Server(ServerEndpoint Address, int Matches);

    /// <summary>The entries paired by this check, two per pair.</summary>
    public readonly List<string> paired = new();
    /// <summary>Entries whose server is gone, or that cannot be read.</summary>
    public readonly List<string> dropped = new();
    /// <summary>The tolerance each unpaired entry has after this check.</summary>
    public readonly List<(string Id, int Priority)> tolerances = new();
    /// <summary>Each pairing, for each server that has one of the two players (the holder first).</summary>
    public readonly List<(string Server, PoolNotice Notice)> notices = new();

    public static PoolWalk Run(IReadOnlyList<Waiting> queue, IReadOnlyDictionary<string, Server> live, Random random)
    {
        var walk = new PoolWalk();
        var players = new List<PlayerQueue>(queue.Count);
        var byPlayer = new Dictionary<PlayerQueue, Waiting>(queue.Count);
        // One walk id per install: the walk never pairs a player with itself, even from two servers.
        var walkIds = new Dictionary<string, uint>();
        foreach (var w in queue)
        {
            if (!live.ContainsKey(w.Entry.server))
            {
                walk.dropped.Add(w.Id);
                continue;
            }
            if (!walkIds.TryGetValue(w.Entry.secret, out var walkId)) walkIds[w.Entry.secret] = walkId = (uint)walkIds.Count + 1;
            var player = new PlayerQueue(walkId, w.Entry.name, w.Entry.color, w.Entry.timer, w.Entry.elo, null) { priority = w.Priority };
            players.Add(player);
            byPlayer[player] = w;
        }
        var load = live.ToDictionary(s => s.Key, s => s.Value.Matches);
        foreach (var (a, b) in QueuePairing.Pair(players))
        {
            var (top, bottom) = SideSplit.Draw(a, b, random);
            Waiting wa = byPlayer[a], wb = byPlayer[b], wt = byPlayer[top], wbottom = byPlayer[bottom];
            var host = wa.Entry.server == wb.Entry.server || load[wa.Entry.server] <= load[wb.Entry.server] ? wa.Entry.server : wb.Entry.server;
            load[host]++;
            var notice = new PoolNotice(wt.Entry, wbottom.Entry, host, live[host].Address.ToString());
            walk.paired.Add(wa.Id);
            walk.paired.Add(wb.Id);
            walk.notices.Add((host, notice));
            var other = host == wa.Entry.server ? wb.Entry.server : wa.Entry.server;
            if (other != host) walk.notices.Add((other, notice));
        }
        foreach (var p in players) walk.tolerances.Add((byPlayer[p].Id, p.priority));
        return walk;
    }
}
