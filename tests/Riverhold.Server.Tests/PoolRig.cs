using Riverhold.Engine;
using StackExchange.Redis;

namespace Riverhold.Server.Tests;

/// <summary>
/// A real redis-server and the waiting queues of several servers sharing it, each on its own connection,
/// as several server processes would be. The queues' Redis work is outside any frame, so the rig waits
/// for it by signal (<see cref="RedisWaitingQueue.Settled"/>), never by a clock.
/// </summary>
public sealed class PoolRig : IDisposable
{
    public readonly RedisServer Redis = RedisServer.Start();
    public readonly List<RedisWaitingQueue> Queues = new();
    public readonly LogCapture Log;
    private readonly ConnectionMultiplexer _look;

    public PoolRig()
    {
        Engine.Log.ToConsole = false;
        Log = Engine.Log.Capture();
        _look = ConnectionMultiplexer.Connect($"{Redis.Address},abortConnect=false");
    }

    /// <summary>A server of the pool, reached by clients at 127.0.0.1:<paramref name="port"/>.</summary>
    /// <param name="timeout">How long the server waits for Redis each time (its own default when not given).</param>
    public RedisWaitingQueue Server(int port, Func<int>? matches = null, TimeSpan? life = null, TimeSpan? timeout = null)
    {
        var pool = new RedisPool(Redis.Address, timeout);
        if (life is { } l) pool.serverLife = pool.leaseLife = l;
        var queue = new RedisWaitingQueue(pool, new ServerEndpoint("127.0.0.1", (ushort)port), matches ?? (() => 0));
        Queues.Add(queue);
        return queue;
    }

    public static PlayerQueue Player(uint netId, string name, int tier, int clock = 0) =>
        new(netId, name, 0, clock, tier, new RecordingPlayer()) { secret = $"secret-of-{name}" };

    /// <summary>Adds the player and waits until the pool has it, so the order of arrival is the order of the calls.</summary>
    public static void Add(RedisWaitingQueue queue, PlayerQueue player)
    {
        queue.Add(player);
        Settle(queue);
    }

    public static void Settle(RedisWaitingQueue queue) =>
        Assert.True(queue.Settled().Wait(TimeSpan.FromMinutes(1)), "the pool's work never finished");

    /// <summary>One check of every server in turn, each finished before the next starts; the pairings each server took in.</summary>
    public List<(RedisWaitingQueue Server, Pairing Pairing)> Check(Random random)
    {
        var pairings = new List<(RedisWaitingQueue, Pairing)>();
        foreach (var q in Queues)
        {
            pairings.AddRange(q.Arrived().Select(p => (q, p)));
            q.Pair(random);
            Settle(q);
            pairings.AddRange(q.Arrived().Select(p => (q, p)));
        }
        // The pairings a walk posted to servers checked before the walker.
        foreach (var q in Queues)
        {
            q.AfterPending(() => { });
            Settle(q);
            pairings.AddRange(q.Arrived().Select(p => (q, p)));
        }
        return pairings;
    }

    public IDatabase Database => _look.GetDatabase();

    /// <summary>The entry ids waiting in the pool, in order of arrival.</summary>
    public string[] Waiting() => Database.SortedSetRangeByRank(RedisPool.Prefix + "queue").Select(v => (string)v!).ToArray();

    public void Dispose()
    {
        foreach (var q in Queues)
        {
            try { q.Dispose(); }
            catch (Exception) { /* a queue already abandoned */ }
        }
        _look.Dispose();
        Redis.Dispose();
        Log.Dispose();
    }
}
