using System.Globalization;
using Riverhold.Engine;
using Riverhold.Wire;
using StackExchange.Redis;

namespace Riverhold.Server;

/// <summary>
/// The shared waiting pool's data in Redis, and each operation on it as one script (Redis runs a script
/// whole, with nothing of another client in between):
/// <list type="bullet">
/// <item><c>queue</c>, a sorted set of entry ids scored by arrival number (<c>seq</c>, counted up by every
/// arrival), so the whole pool reads back in order of arrival across servers;</item>
/// <item><c>entries</c> and <c>tolerance</c>, hashes by entry id: the player (<see cref="PoolEntry"/>) and the
/// tolerance it has grown;</item>
/// <item><c>server:ID</c>, each live server's <see cref="PoolServerReport"/>, expiring unless renewed;</item>
/// <item><c>walker</c>, the lease of the one server that runs the queue check for the pool;</item>
/// <item><c>inbox:ID</c>, the pairings made for each server, with a message on the channel of that name to wake it.</item>
/// </list>
/// All keys share one hash tag, so the scripts stay on one node of a cluster.
/// </summary>
public sealed class RedisPool : IDisposable
{
    public const string Prefix = "riverhold:{pool}:";
    /// <summary>A server that has not renewed its key for this long is gone, and its waiting entries with it.</summary>
    public TimeSpan serverLife = TimeSpan.FromSeconds(10);
    /// <summary>How long the walker's lease lasts unless renewed (it is, every check).</summary>
    public TimeSpan leaseLife = TimeSpan.FromSeconds(5);
    /// <summary>A pool nobody touches for this long is left to expire.</summary>
    private static readonly TimeSpan PoolLife = TimeSpan.FromMinutes(30);

    private static readonly RedisKey Seq = Prefix + "seq", Queue = Prefix + "queue", Entries = Prefix + "entries",
        Tolerance = Prefix + "tolerance", Walker = Prefix + "walker";
    private const string InboxPrefix = Prefix + "inbox:";
    private const string ServerPrefix = PoolServerReport.KeyPrefix;

    private readonly ConnectionMultiplexer _redis;
    private readonly IDatabase _db;

    /// <summary>This process's id in the pool: new on every start, so a restarted server is never taken for its old self.</summary>
    public readonly string serverId = Guid.NewGuid().ToString("N")[..16];

    /// <summary>Where Redis is, for log lines: the endpoints of the configuration, never its password.</summary>
    public readonly string where;

    /// <summary>How long a connection attempt or a command waits for Redis before it counts as away.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(2);

    /// <param name="configuration">A StackExchange.Redis configuration: "host:port", optionally with ",password=..." and other options.</param>
    /// <param name="timeout">How long to wait for Redis each time; <see cref="DefaultTimeout"/> when not given.</param>
    public RedisPool(string configuration, TimeSpan? timeout = null)
    {
        var options = ConfigurationOptions.Parse(configuration);
        // Start and keep running while Redis is away; the players wait until it answers again.
        options.AbortOnConnectFail = false;
        var wait = (int)(timeout ?? DefaultTimeout).TotalMilliseconds;
        options.ConnectTimeout = wait;
        options.SyncTimeout = options.AsyncTimeout = wait;
        options.ReconnectRetryPolicy = new LinearRetry(500);
        options.ClientName ??= "riverhold-server";
        where = string.Join(",", options.EndPoints.Select(e => e.ToString()));
        _redis = ConnectionMultiplexer.Connect(options);
        _db = _redis.GetDatabase();
    }

    public RedisChannel InboxChannel => RedisChannel.Literal(InboxPrefix + serverId);

    /// <summary>
    /// Calls <paramref name="wake"/> (on a thread of the Redis client) when a pairing is posted to this server.
    /// Not waited for: with Redis away at start the server starts all the same, the client subscribes once
    /// Redis answers, and every check reads the inbox anyway, so a missed wake only costs a check's delay.
    /// </summary>
    public void OnPosted(Action wake) =>
        _redis.GetSubscriber().SubscribeAsync(InboxChannel, (_, _) => wake()).ContinueWith(
            t => Log.Warning($"The pool's wake-up channel on Redis at {where} is not subscribed yet ({t.Exception!.GetBaseException().Message}); pairings are read at each check"),
            TaskContinuationOptions.OnlyOnFaulted);

    private const string AddScript = """
        if redis.call('ZSCORE', KEYS[2], ARGV[1]) then return 0 end
        local n = redis.call('INCR', KEYS[1])
        redis.call('ZADD', KEYS[2], n, ARGV[1])
        redis.call('HSET', KEYS[3], ARGV[1], ARGV[2])
        redis.call('HSET', KEYS[4], ARGV[1], ARGV[3])
        for i = 1, 4 do redis.call('PEXPIRE', KEYS[i], ARGV[4]) end
        return n
        """;

    /// <summary>Adds an entry at the end of the pool with the tolerance it has; nothing if it is there already.</summary>
    public Task Add(string id, PoolEntry entry, int priority) => _db.ScriptEvaluateAsync(AddScript, [Seq, Queue, Entries, Tolerance],
        [id, entry.ToJson(), priority, (long)PoolLife.TotalMilliseconds]);

    private const string RemoveScript = """
        for i = 1, #ARGV do
          redis.call('ZREM', KEYS[1], ARGV[i])
          redis.call('HDEL', KEYS[2], ARGV[i])
          redis.call('HDEL', KEYS[3], ARGV[i])
        end
        return 1
        """;

    public Task Remove(IReadOnlyList<string> ids) => ids.Count == 0
        ? Task.CompletedTask
        : _db.ScriptEvaluateAsync(RemoveScript, [Queue, Entries, Tolerance], ids.Select(i => (RedisValue)i).ToArray());

    private const string SyncScript = """
        redis.call('SET', KEYS[1], ARGV[1], 'PX', ARGV[2])
        local tolerance = {}
        for i = 3, #ARGV do
          if redis.call('ZSCORE', KEYS[2], ARGV[i]) then
            tolerance[#tolerance + 1] = redis.call('HGET', KEYS[3], ARGV[i]) or '0'
          else
            tolerance[#tolerance + 1] = '-1'
          end
        end
        local inbox = redis.call('LRANGE', KEYS[4], 0, -1)
        redis.call('DEL', KEYS[4])
        return {tolerance, inbox}
        """;

    /// <summary>
    /// Renews this server's key (its address and match count) and, in one step, reads the tolerance of each
    /// of <paramref name="mine"/> (-1 for an entry the pool no longer has) and takes the pairings posted to
    /// this server: an entry missing without a pairing for it has been lost (Redis restarted, or this
    /// server was taken for gone).
    /// </summary>
    public async Task<(int[] Tolerances, List<PoolNotice> Posted)> Sync(ServerEndpoint address, int matches, IReadOnlyList<string> mine)
    {
        var report = new PoolServerReport(address.Host, address.Port, matches, mine.Count);
        var args = new List<RedisValue> { report.ToValue(), (long)serverLife.TotalMilliseconds };
        args.AddRange(mine.Select(i => (RedisValue)i));
        var result = (RedisResult[])(await _db.ScriptEvaluateAsync(SyncScript, [ServerPrefix + serverId, Queue, Tolerance, InboxPrefix + serverId],
            args.ToArray()))!;
        var tolerances = ((RedisResult[])result[0]!).Select(r => int.TryParse((string?)r, CultureInfo.InvariantCulture, out var t) ? t : 0).ToArray();
        return (tolerances, Notices((RedisResult[])result[1]!));
    }

    private const string TakeScript = """
        local inbox = redis.call('LRANGE', KEYS[1], 0, -1)
        redis.call('DEL', KEYS[1])
        return inbox
        """;

    /// <summary>Takes the pairings posted to this server.</summary>
    public async Task<List<PoolNotice>> Take() =>
        Notices((RedisResult[])(await _db.ScriptEvaluateAsync(TakeScript, [InboxPrefix + serverId]))!);

    private static List<PoolNotice> Notices(RedisResult[] items) =>
        items.Select(i => PoolNotice.Read((string?)i)).OfType<PoolNotice>().ToList();

    private const string LeaseScript = """
        local holder = redis.call('GET', KEYS[1])
        if holder == ARGV[1] or not holder then
          redis.call('SET', KEYS[1], ARGV[1], 'PX', ARGV[2])
          return 1
        end
        return 0
        """;

    /// <summary>Takes or renews the walker's lease; false while another live server holds it.</summary>
    public async Task<bool> Lease() =>
        (int)await _db.ScriptEvaluateAsync(LeaseScript, [Walker], [serverId, (long)leaseLife.TotalMilliseconds]) == 1;

    private const string SnapshotScript = """
        return {redis.call('ZRANGE', KEYS[1], 0, -1), redis.call('HGETALL', KEYS[2]), redis.call('HGETALL', KEYS[3])}
        """;

    /// <summary>The whole pool in order of arrival, and the live servers among those its entries name.</summary>
    public async Task<(List<PoolWalk.Waiting> Queue, Dictionary<string, PoolWalk.Server> Live)> Snapshot()
    {
        var result = (RedisResult[])(await _db.ScriptEvaluateAsync(SnapshotScript, [Queue, Entries, Tolerance]))!;
        var ids = ((RedisResult[])result[0]!).Select(r => (string)r!).ToList();
        var entries = Pairs((RedisResult[])result[1]!);
        var tolerances = Pairs((RedisResult[])result[2]!);
        var queue = new List<PoolWalk.Waiting>(ids.Count);
        var unreadable = new List<string>();
        foreach (var id in ids)
        {
            var entry = PoolEntry.Read(entries.GetValueOrDefault(id));
            var priority = int.TryParse(tolerances.GetValueOrDefault(id), CultureInfo.InvariantCulture, out var p) ? p : 0;
            // An entry that cannot be read is dropped as one of a server that is gone.
            queue.Add(new PoolWalk.Waiting(id, entry ?? new PoolEntry("", 0, "", 0, 0, 0, ""), priority));
        }
        var servers = queue.Select(w => w.Entry.server).Where(s => s != "").Distinct().ToArray();
        var live = new Dictionary<string, PoolWalk.Server>();
        if (servers.Length > 0)
        {
            var values = await _db.StringGetAsync(servers.Select(s => (RedisKey)(ServerPrefix + s)).ToArray());
            for (var i = 0; i < servers.Length; i++)
                if (ReadServer(values[i]) is { } server) live[servers[i]] = server;
        }
        return (queue, live);
    }

    private static PoolWalk.Server? ReadServer(RedisValue value) =>
        PoolServerReport.Read(value.IsNull ? null : (string?)value) is { } report
            ? new PoolWalk.Server(new ServerEndpoint(report.Host, report.Port), report.Matches)
            : null;

    private static Dictionary<string, string> Pairs(RedisResult[] flat)
    {
        var map = new Dictionary<string, string>(flat.Length / 2);
        for (var i = 0; i + 1 < flat.Length; i += 2) map[(string)flat[i]!] = (string)flat[i + 1]!;
        return map;
    }

    private const string CommitScript = """
        if redis.call('GET', KEYS[1]) ~= ARGV[1] then return -1 end
        local i = 2
        local paired = tonumber(ARGV[i])
        for j = 1, paired do
          if not redis.call('ZSCORE', KEYS[2], ARGV[i + j]) then return -2 end
        end
        local function drop(id)
          redis.call('ZREM', KEYS[2], id)
          redis.call('HDEL', KEYS[3], id)
          redis.call('HDEL', KEYS[4], id)
        end
        for j = 1, paired do drop(ARGV[i + j]) end
        i = i + paired + 1
        local dropped = tonumber(ARGV[i])
        for j = 1, dropped do drop(ARGV[i + j]) end
        i = i + dropped + 1
        local tolerances = tonumber(ARGV[i])
        for j = 0, tolerances - 1 do
          local id = ARGV[i + 1 + 2 * j]
          if redis.call('ZSCORE', KEYS[2], id) then redis.call('HSET', KEYS[4], id, ARGV[i + 2 + 2 * j]) end
        end
        i = i + 2 * tolerances + 1
        local prefix, life = ARGV[i], ARGV[i + 1]
        local notices = tonumber(ARGV[i + 2])
        i = i + 3
        for j = 0, notices - 1 do
          local inbox = prefix .. ARGV[i + 2 * j]
          redis.call('RPUSH', inbox, ARGV[i + 1 + 2 * j])
          redis.call('PEXPIRE', inbox, life)
          redis.call('PUBLISH', inbox, '1')
        end
        for k = 2, 4 do redis.call('PEXPIRE', KEYS[k], life) end
        return 1
        """;

    /// <summary>The outcome of a check's commit.</summary>
    public enum Commit { Done, NotWalker, Stale }

    /// <summary>
    /// Writes the check's outcome in one step, if this server still holds the lease and every entry it
    /// paired is still waiting (else nothing is written: <see cref="Commit.Stale"/> means walk again).
    /// </summary>
    public async Task<Commit> Write(PoolWalk walk)
    {
        var args = new List<RedisValue> { serverId, walk.paired.Count };
        args.AddRange(walk.paired.Select(i => (RedisValue)i));
        args.Add(walk.dropped.Count);
        args.AddRange(walk.dropped.Select(i => (RedisValue)i));
        args.Add(walk.tolerances.Count);
        foreach (var (id, priority) in walk.tolerances)
        {
            args.Add(id);
            args.Add(priority);
        }
        args.Add(InboxPrefix);
        args.Add((long)PoolLife.TotalMilliseconds);
        args.Add(walk.notices.Count);
        foreach (var (server, notice) in walk.notices)
        {
            args.Add(server);
            args.Add(notice.ToJson());
        }
        var result = (int)await _db.ScriptEvaluateAsync(CommitScript, [Walker, Queue, Entries, Tolerance], args.ToArray());
        return result switch { 1 => Commit.Done, -1 => Commit.NotWalker, _ => Commit.Stale };
    }

    private const string ForgetScript = """
        redis.call('DEL', KEYS[1])
        if redis.call('GET', KEYS[2]) == ARGV[1] then redis.call('DEL', KEYS[2]) end
        return 1
        """;

    /// <summary>A server stopping: its entries, its key and its lease go at once, rather than when they expire.</summary>
    public void Leave(IReadOnlyList<string> mine)
    {
        Remove(mine).Wait(TimeSpan.FromSeconds(2));
        _db.ScriptEvaluate(ForgetScript, [ServerPrefix + serverId, Walker], [serverId]);
    }

    public void Dispose() => _redis.Dispose();
}
