using System.Collections.Concurrent;
using System.Threading.Channels;
using Riverhold.Engine;

namespace Riverhold.Server;

/// <summary>
/// The waiting queue shared by the servers of a pool, on Redis (<see cref="RedisPool"/>). Each server
/// adds its own players and keeps them here too, in its order of arrival; once a second it renews its
/// place in the pool and takes in the pairings made for it. One server at a time, the holder of the
/// walker's lease, runs the queue check for the whole pool (<see cref="PoolWalk"/>): so the tolerance
/// grows once per check, as on one server, and the sides are drawn from one sequence. A check is
/// written only if every player it paired still waits, in one step, so no player is paired twice.
///
/// An entry the pool has lost (Redis restarted empty, or this server was taken for gone) is added
/// again by its server with the tolerance it had; the order of arrival among one server's players is
/// kept, the interleaving with other servers' is not. Redis is only spoken to off the main loop, one
/// operation after another; what comes back is applied on the main loop.
/// </summary>
public sealed class RedisWaitingQueue : IWaitingQueue, IDisposable
{
    private readonly RedisPool _pool;
    private readonly ServerEndpoint _address;
    private readonly Func<int> _matches;
    private readonly List<PlayerQueue> _mine = new();
    private readonly Channel<Func<Task>> _work = Channel.CreateUnbounded<Func<Task>>(new UnboundedChannelOptions { SingleReader = true });
    private readonly ConcurrentQueue<Action<List<Pairing>>> _results = new();
    private readonly Task _worker;
    private readonly DrawBuffer _draws = new();
    private bool _checking;
    private int _takeQueued;
    private bool _unreachable;
    private bool _disposed;

    /// <param name="matches">How many matches this server holds now (read on the main loop), reported to the pool.</param>
    public RedisWaitingQueue(RedisPool pool, ServerEndpoint address, Func<int> matches)
    {
        _pool = pool;
        _address = address;
        _matches = matches;
        _worker = Task.Run(Work);
        pool.OnPosted(QueueTake);
        Log.Info($"Matchmaking pool on Redis at {pool.where}; this server is {address} in it");
    }

    public int Count => _mine.Count;

    public bool Contains(uint netId) => _mine.Exists(p => p.netId == netId);

    private string IdOf(uint netId) => $"{_pool.serverId}:{netId}";

    public void Add(PlayerQueue player)
    {
        if (player.secret == null)
        {
            // The server that holds its match would not know it when it connects there.
            Log.Warning($"Player id:{player.netId} gave no install secret; a shared pool cannot take it");
            player.playerRef?.Close();
            return;
        }
        _mine.Add(player);
        Store(player);
    }

    private void Store(PlayerQueue player)
    {
        var (id, entry, priority) = (IdOf(player.netId), PoolEntry.Of(_pool.serverId, player), player.priority);
        Queue(() => _pool.Add(id, entry, priority));
    }

    public bool Remove(uint netId)
    {
        var index = _mine.FindIndex(p => p.netId == netId);
        if (index < 0) return false;
        _mine.RemoveAt(index);
        var ids = new[] { IdOf(netId) };
        Queue(() => _pool.Remove(ids));
        return true;
    }

    public void RemoveSecret(string secret)
    {
        foreach (var p in _mine.Where(p => p.secret == secret).ToList()) Remove(p.netId);
    }

    public void Purge()
    {
        foreach (var p in _mine.Where(p => p.IsGone).ToList()) Remove(p.netId);
    }

    /// <summary>Starts this second's check (unless the last one is still running); its pairings come in through <see cref="Arrived"/>.</summary>
    public List<Pairing> Pair(Random random)
    {
        if (_checking) return [];
        _checking = true;
        var mine = _mine.Select(p => IdOf(p.netId)).ToList();
        var matches = _matches();
        Queue(async () =>
        {
            try
            {
                var (tolerances, posted) = await _pool.Sync(_address, matches, mine);
                Post(into => Synced(mine, tolerances, posted, into));
                if (await _pool.Lease() && await Walk(random)) Post(Apply(await _pool.Take()));
            }
            finally
            {
                Post(_ => _checking = false);
            }
        });
        return [];
    }

    /// <summary>The check for the whole pool, walked again on a fresher snapshot if a player it paired left meanwhile; true when it paired anyone.</summary>
    private async Task<bool> Walk(Random random)
    {
        _draws.source = random;
        try
        {
            for (var attempt = 0; attempt < 3; attempt++)
            {
                var (queue, live) = await _pool.Snapshot();
                var walk = PoolWalk.Run(queue, live, _draws);
                var written = await _pool.Write(walk);
                if (written == RedisPool.Commit.NotWalker) return false;
                if (written == RedisPool.Commit.Stale)
                {
                    _draws.GiveBack();
                    continue;
                }
                _draws.Keep();
                if (walk.dropped.Count > 0) Log.Info($"Matchmaking pool: {walk.dropped.Count} waiting entries of servers that are gone dropped");
                return walk.paired.Count > 0;
            }
            return false;
        }
        finally
        {
            _draws.GiveBack();
        }
    }

    public IReadOnlyList<Pairing> Arrived()
    {
        if (_results.IsEmpty) return Array.Empty<Pairing>();
        var pairings = new List<Pairing>();
        while (_results.TryDequeue(out var apply)) apply(pairings);
        return pairings;
    }

    public void AfterPending(Action then) => Queue(async () =>
    {
        try
        {
            Post(Apply(await _pool.Take()));
        }
        finally
        {
            Post(_ => then());
        }
    });

    /// <summary>A pairing was posted to this server: take it in now rather than at the next check.</summary>
    private void QueueTake()
    {
        if (Interlocked.Exchange(ref _takeQueued, 1) == 1) return;
        Queue(async () =>
        {
            Interlocked.Exchange(ref _takeQueued, 0);
            Post(Apply(await _pool.Take()));
        });
    }

    // ---- On the main loop ------------------------------------------------------------------------

    private void Synced(List<string> ids, int[] tolerances, List<PoolNotice> posted, List<Pairing> into)
    {
        Apply(posted)(into);
        var lost = new List<PlayerQueue>();
        var waiting = _mine.ToDictionary(p => IdOf(p.netId));
        for (var i = 0; i < ids.Count && i < tolerances.Length; i++)
        {
            if (!waiting.TryGetValue(ids[i], out var player)) continue;
            if (tolerances[i] >= 0) player.priority = tolerances[i];
            else lost.Add(player);
        }
        if (lost.Count == 0) return;
        Log.Warning($"Matchmaking pool: {lost.Count} waiting players of this server were missing from the pool; added again");
        foreach (var p in lost) Store(p);
    }

    private Action<List<Pairing>> Apply(List<PoolNotice> posted) => into =>
    {
        foreach (var notice in posted)
        {
            var top = Side(notice.top);
            var bottom = Side(notice.bottom);
            var here = notice.host == _pool.serverId;
            into.Add(new Pairing(top, bottom, here ? null : ServerEndpoint.Parse(notice.heldBy)));
        }
    };

    /// <summary>A player of a pairing: this server's own (no longer waiting here), or one that is to come from its server.</summary>
    private PlayerQueue Side(PoolEntry entry)
    {
        if (entry.server != _pool.serverId) return entry.Joining();
        var index = _mine.FindIndex(p => p.netId == entry.netId);
        if (index < 0)
            // It left after it was paired: the match is opened all the same, and judges its absence.
            return new PlayerQueue(entry.netId, entry.name, entry.color, entry.timer, entry.elo, null) { secret = entry.secret };
        var player = _mine[index];
        _mine.RemoveAt(index);
        return player;
    }

    // ---- Off the main loop -----------------------------------------------------------------------

    private void Queue(Func<Task> job)
    {
        if (!_disposed) _work.Writer.TryWrite(job);
    }

    private void Post(Action<List<Pairing>> apply) => _results.Enqueue(apply);

    private async Task Work()
    {
        await foreach (var job in _work.Reader.ReadAllAsync())
        {
            try
            {
                await job();
                if (_unreachable) Log.Info($"Matchmaking pool: Redis at {_pool.where} answers again");
                _unreachable = false;
            }
            catch (Exception e) when (e is StackExchange.Redis.RedisException or TimeoutException or InvalidCastException)
            {
                if (!_unreachable) Log.Warning($"Matchmaking pool: Redis at {_pool.where} cannot be reached ({e.Message}); the players wait until it answers");
                _unreachable = true;
            }
        }
    }

    /// <summary>Done once everything asked of Redis before this call is done; its results come in at the next <see cref="Arrived"/>.</summary>
    internal Task Settled()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Queue(() =>
        {
            done.SetResult();
            return Task.CompletedTask;
        });
        return done.Task;
    }

    /// <summary>The process dies: no word to the pool, whose entries of this server stay until it is taken for gone.</summary>
    internal void Abandon()
    {
        _disposed = true;
        _work.Writer.TryComplete();
        _pool.Dispose();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _work.Writer.TryComplete();
        try
        {
            _worker.Wait(TimeSpan.FromSeconds(2));
            _pool.Leave(_mine.Select(p => IdOf(p.netId)).ToList());
        }
        catch (Exception e) when (e is StackExchange.Redis.RedisException or TimeoutException or AggregateException)
        {
            Log.Warning($"Matchmaking pool: this server's waiting entries could not be taken out ({e.Message}); they expire");
        }
        _pool.Dispose();
    }
}
