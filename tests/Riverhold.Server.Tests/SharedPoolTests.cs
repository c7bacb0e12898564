namespace Riverhold.Server.Tests;

/// <summary>The waiting pool two servers share on a real redis-server.</summary>
public sealed class SharedPoolTests
{
    private static string Describe(Pairing p) => $"{p.Top.name}/{p.Bottom.name}";

    /// <summary>
    /// Random arrivals (to either server) and departures over many checks: the pool pairs exactly whom one
    /// server's queue pairs, on the same sides with the same seed, at the same check; every cross-server
    /// match is held by one server with the other player joining, and its other server sends its player there.
    /// </summary>
    [SkippableFact]
    public void Two_servers_pair_as_one_queue_does_on_the_same_arrival_order()
    {
        Skip.If(RedisServer.MissingReason is not null, RedisServer.MissingReason);
        using var rig = new PoolRig();
        var servers = new[] { rig.Server(7001), rig.Server(7002) };
        var local = new LocalWaitingQueue();
        var schedule = new Random(11);
        Random alone = new(7), pooled = new(7);
        var whereIs = new Dictionary<uint, RedisWaitingQueue>();
        var waiting = new List<uint>();
        uint next = 1;
        var paired = 0;
        for (var check = 0; check < 40; check++)
        {
            var spread = check % 10 < 5 ? 5 : 12;
            for (var k = schedule.Next(4); k > 0; k--)
            {
                var (id, tier) = (next++, schedule.Next(spread));
                var server = servers[schedule.Next(2)];
                local.Add(PoolRig.Player(id, $"p{id}", tier));
                PoolRig.Add(server, PoolRig.Player(id, $"p{id}", tier));
                whereIs[id] = server;
                waiting.Add(id);
            }
            if (waiting.Count > 0 && schedule.Next(4) == 0)
            {
                var leaving = waiting[schedule.Next(waiting.Count)];
                local.Remove(leaving);
                whereIs[leaving].Remove(leaving);
                PoolRig.Settle(whereIs[leaving]);
            }

            var expected = local.Pair(alone).Select(Describe).Order().ToList();
            var pairings = rig.Check(pooled);
            var held = pairings.Where(p => p.Pairing.HeldBy == null).ToList();
            Assert.Equal(expected, held.Select(p => Describe(p.Pairing)).Order().ToList());
            foreach (var (host, p) in held)
            {
                var byName = new[] { p.Top, p.Bottom };
                foreach (var side in byName)
                {
                    var registeredHere = whereIs[uint.Parse(side.name[1..])] == host;
                    Assert.Equal(!registeredHere, side.joining);
                    Assert.Equal(registeredHere, side.playerRef != null);
                }
                var joiner = byName.SingleOrDefault(s => s.joining);
                if (joiner == null) continue;
                Assert.Equal($"secret-of-{joiner.name}", joiner.secret);
                var sent = Assert.Single(pairings, s => s.Pairing.HeldBy != null && Describe(s.Pairing) == Describe(p));
                Assert.NotSame(host, sent.Server);
                Assert.Equal(host == servers[0] ? 7001 : 7002, sent.Pairing.HeldBy!.Port);
            }
            Assert.Equal(held.Count(h => h.Pairing.Top.joining || h.Pairing.Bottom.joining), pairings.Count(p => p.Pairing.HeldBy != null));
            foreach (var (_, p) in held) waiting.RemoveAll(id => $"p{id}" == p.Top.name || $"p{id}" == p.Bottom.name);
            paired += held.Count;
            Assert.Equal(local.Count, servers.Sum(s => s.Count));
            Assert.Equal(local.Count, rig.Waiting().Length);
        }
        Assert.True(paired >= 20, $"only {paired} pairs in 40 checks");
    }

    /// <summary>Redis restarted empty while two players wait: each server adds its own again with the tolerance it had, and they meet.</summary>
    [SkippableFact]
    public void After_a_restart_of_Redis_each_server_adds_its_waiting_players_again_and_they_are_paired()
    {
        Skip.If(RedisServer.MissingReason is not null, RedisServer.MissingReason);
        using var rig = new PoolRig();
        var (x, y) = (rig.Server(7001), rig.Server(7002));
        var random = new Random(3);
        PoolRig.Add(x, PoolRig.Player(1, "Ann", 0));
        PoolRig.Add(y, PoolRig.Player(1, "Bob", 4));
        for (var check = 0; check < 3; check++) Assert.Empty(rig.Check(random));

        rig.Redis.Crash();
        rig.Redis.StartAgain();
        Assert.Empty(rig.Waiting());

        var pairings = new List<(RedisWaitingQueue Server, Pairing Pairing)>();
        var deadline = DateTime.UtcNow.AddMinutes(1);
        while (pairings.Count == 0 && DateTime.UtcNow < deadline)
        {
            pairings.AddRange(rig.Check(random));
            // Both back, each with the tolerance its server last read (the check before the restart's growth may be lost).
            if (rig.Waiting().Length == 2)
                Assert.All(rig.Waiting(), id => Assert.True((int)rig.Database.HashGet(RedisPool.Prefix + "tolerance", id) >= 2));
            Thread.Sleep(50);
        }
        var held = Assert.Single(pairings, p => p.Pairing.HeldBy == null);
        Assert.Equal(new[] { "Ann", "Bob" }, new[] { held.Pairing.Top.name, held.Pairing.Bottom.name }.Order());
        Assert.Contains(rig.Log.Lines, l => l.Message.Contains("missing from the pool; added again"));
        Assert.Empty(rig.Waiting());
    }

    /// <summary>Servers started while Redis is away start all the same; their players wait, and meet once Redis answers.</summary>
    [SkippableFact]
    public void Servers_started_while_Redis_is_away_pair_their_players_once_it_answers()
    {
        Skip.If(RedisServer.MissingReason is not null, RedisServer.MissingReason);
        using var rig = new PoolRig();
        rig.Redis.Crash();
        // Every call to the absent Redis waits out its timeout: a short one keeps the wait short, and changes nothing else.
        var timeout = TimeSpan.FromMilliseconds(500);
        var (x, y) = (rig.Server(7001, timeout: timeout), rig.Server(7002, timeout: timeout));
        var random = new Random(5);
        PoolRig.Add(x, PoolRig.Player(1, "Ann", 0));
        PoolRig.Add(y, PoolRig.Player(1, "Bob", 0));
        Assert.Empty(rig.Check(random));

        rig.Redis.StartAgain();
        var pairings = new List<(RedisWaitingQueue Server, Pairing Pairing)>();
        var deadline = DateTime.UtcNow.AddMinutes(1);
        while (pairings.Count == 0 && DateTime.UtcNow < deadline)
        {
            pairings.AddRange(rig.Check(random));
            Thread.Sleep(50);
        }
        var held = Assert.Single(pairings, p => p.Pairing.HeldBy == null);
        Assert.Equal(new[] { "Ann", "Bob" }, new[] { held.Pairing.Top.name, held.Pairing.Bottom.name }.Order());
    }

    /// <summary>
    /// The walking server dies with a player waiting: its entry is dropped once it is taken for gone (nobody is
    /// paired with it), the other server takes over the walk and pairs its own players.
    /// </summary>
    [SkippableFact]
    public void A_killed_servers_waiting_players_leave_the_pool_and_another_server_takes_over_the_check()
    {
        Skip.If(RedisServer.MissingReason is not null, RedisServer.MissingReason);
        using var rig = new PoolRig();
        var life = TimeSpan.FromSeconds(1);
        var (x, y) = (rig.Server(7001, life: life), rig.Server(7002, life: life));
        var random = new Random(3);
        PoolRig.Add(x, PoolRig.Player(1, "Ann", 2));
        PoolRig.Add(y, PoolRig.Player(1, "Bob", 9));
        Assert.Empty(rig.Check(random));

        x.Abandon();
        rig.Queues.Remove(x);
        var deadline = DateTime.UtcNow.AddMinutes(1);
        while (rig.Waiting().Length == 2 && DateTime.UtcNow < deadline)
        {
            Assert.Empty(rig.Check(random));
            Thread.Sleep(100);
        }
        Assert.Equal(new[] { $"{rig.Database.StringGet(RedisPool.Prefix + "walker")}:1" }, rig.Waiting());
        Assert.Contains(rig.Log.Lines, l => l.Message.Contains("entries of servers that are gone dropped"));

        PoolRig.Add(y, PoolRig.Player(2, "Cid", 9));
        var pairings = rig.Check(random).Concat(rig.Check(random)).ToList();
        var p = Assert.Single(pairings);
        Assert.Null(p.Pairing.HeldBy);
        Assert.Equal(new[] { "Bob", "Cid" }, new[] { p.Pairing.Top.name, p.Pairing.Bottom.name }.Order());
        Assert.False(p.Pairing.Top.joining || p.Pairing.Bottom.joining);
    }

    /// <summary>A server stopping cleanly takes its waiting players out at once.</summary>
    [SkippableFact]
    public void A_server_stopping_takes_its_waiting_players_out_of_the_pool()
    {
        Skip.If(RedisServer.MissingReason is not null, RedisServer.MissingReason);
        using var rig = new PoolRig();
        var (x, y) = (rig.Server(7001), rig.Server(7002));
        PoolRig.Add(x, PoolRig.Player(1, "Ann", 2));
        PoolRig.Add(y, PoolRig.Player(1, "Bob", 2));
        Assert.Equal(2, rig.Waiting().Length);

        x.Dispose();
        rig.Queues.Remove(x);

        Assert.Single(rig.Waiting());
    }

    /// <summary>A check is written only by the lease's holder, and only if every player it paired still waits.</summary>
    [SkippableFact]
    public void A_check_whose_paired_player_left_meanwhile_or_whose_lease_is_lost_writes_nothing()
    {
        Skip.If(RedisServer.MissingReason is not null, RedisServer.MissingReason);
        using var rig = new PoolRig();
        using var walker = new RedisPool(rig.Redis.Address);
        using var other = new RedisPool(rig.Redis.Address);
        Assert.True(walker.Lease().Wait(TimeSpan.FromMinutes(1)) && walker.Lease().Result);
        Assert.False(other.Lease().Result);
        walker.Sync(new ServerEndpoint("127.0.0.1", 7001), 0, []).Wait();
        foreach (var (id, name) in new[] { ("w:1", "Ann"), ("w:2", "Bob") })
            walker.Add(id, PoolEntry.Of(walker.serverId, PoolRig.Player(uint.Parse(id[2..]), name, 2)), priority: 1).Wait();

        var (queue, live) = walker.Snapshot().Result;
        var walk = PoolWalk.Run(queue, live, new Random(1));
        Assert.Equal(2, walk.paired.Count);
        walker.Remove(["w:2"]).Wait();
        Assert.Equal(RedisPool.Commit.Stale, walker.Write(walk).Result);
        Assert.Equal(new[] { "w:1" }, rig.Waiting());
        Assert.Equal("1", (string?)rig.Database.HashGet(RedisPool.Prefix + "tolerance", "w:1"));

        Assert.Equal(RedisPool.Commit.NotWalker, other.Write(PoolWalk.Run(walker.Snapshot().Result.Queue, live, new Random(1))).Result);
        Assert.Equal(new[] { "w:1" }, rig.Waiting());
        Assert.Equal("1", (string?)rig.Database.HashGet(RedisPool.Prefix + "tolerance", "w:1"));
    }
}
