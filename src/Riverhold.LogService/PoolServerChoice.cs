using Riverhold.Wire;
using StackExchange.Redis;

namespace Riverhold.LogService;

/// <summary>
/// Hands out the live game server of a shared pool that holds the fewest players, from the reports the
/// servers renew in Redis every second (<see cref="PoolServerReport"/>): a server that has stopped or died
/// is no longer handed out once its report expires. The reports are read once a second off the requests'
/// path; between two readings each server handed out counts one player more, so a burst of players
/// spreads. While Redis cannot be read, or no server reports, the configured servers go in turn.
/// </summary>
public sealed class PoolServerChoice : IAsyncDisposable
{
    public static readonly TimeSpan ReadEvery = TimeSpan.FromSeconds(1);

    private readonly ConnectionMultiplexer _redis;
    private readonly ServerRotation _fallback;
    private readonly int _maxConnections;
    private readonly ILogger _logger;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _reader;
    private readonly Lock _lock = new();
    private (ServerAddressDocument Document, int Players)[] _live = [];
    private bool _unreadable;

    /// <exception cref="SettingException">The configuration cannot be read.</exception>
    public PoolServerChoice(string configuration, ServerRotation fallback, int maxConnections, ILogger logger)
    {
        ConfigurationOptions options;
        try
        {
            options = ConfigurationOptions.Parse(configuration);
        }
        catch (ArgumentException e)
        {
            throw new SettingException($"{GameServerSettings.Section}:Pool cannot be read: {e.Message}");
        }
        options.AbortOnConnectFail = false;
        options.ConnectTimeout = options.SyncTimeout = options.AsyncTimeout = 1000;
        options.ClientName ??= "riverhold-log-service";
        (_fallback, _maxConnections, _logger) = (fallback, maxConnections, logger);
        _redis = ConnectionMultiplexer.Connect(options);
        _reader = Task.Run(ReadReports);
    }

    /// <summary>The address document of the server to hand out now.</summary>
    public string Next()
    {
        lock (_lock)
        {
            if (_live.Length == 0) return _fallback.Next();
            var least = 0;
            for (var i = 1; i < _live.Length; i++)
                if (_live[i].Players < _live[least].Players) least = i;
            _live[least].Players++;
            return _live[least].Document.ToJson();
        }
    }

    private async Task ReadReports()
    {
        using var timer = new PeriodicTimer(ReadEvery);
        do
        {
            try
            {
                var live = await Reports();
                lock (_lock) _live = live;
                if (_unreadable) _logger.LogInformation("The game servers' reports can be read again");
                _unreadable = false;
            }
            catch (Exception e) when (e is RedisException or TimeoutException)
            {
                lock (_lock) _live = [];
                if (!_unreadable)
                    _logger.LogWarning("The game servers' reports cannot be read ({Reason}); the configured servers are handed out in turn", e.Message);
                _unreadable = true;
            }
        } while (await Wait(timer));
    }

    private async Task<bool> Wait(PeriodicTimer timer)
    {
        try
        {
            return await timer.WaitForNextTickAsync(_stop.Token);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    /// <summary>Every report the pool holds now; a server counts once however many reports name its address.</summary>
    private async Task<(ServerAddressDocument, int)[]> Reports()
    {
        var keys = new List<RedisKey>();
        foreach (var endpoint in _redis.GetEndPoints())
        {
            var server = _redis.GetServer(endpoint);
            if (!server.IsConnected) throw new RedisConnectionException(ConnectionFailureType.UnableToConnect, $"{endpoint} is not connected");
            if (server.IsReplica) continue;
            await foreach (var key in server.KeysAsync(pattern: PoolServerReport.KeyPrefix + "*")) keys.Add(key);
        }
        if (keys.Count == 0) return [];
        var values = await _redis.GetDatabase().StringGetAsync(keys.ToArray());
        return values.Select(v => PoolServerReport.Read(v.IsNull ? null : (string?)v)).OfType<PoolServerReport>()
            .GroupBy(r => (r.Host, r.Port)).Select(g => (ServerAddressDocument.For(g.Key.Host, g.Key.Port, _maxConnections), g.Min(r => r.Players)))
            .OrderBy(s => s.Item1.ip, StringComparer.Ordinal).ThenBy(s => s.Item1.Port).ToArray();
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        await _reader;
        await _redis.DisposeAsync();
        _stop.Dispose();
    }
}
