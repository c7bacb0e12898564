using Microsoft.AspNetCore.Connections;

namespace Riverhold.LogService;

/// <summary>
/// Keeps room for new clients when the connection limit is near: once <c>threshold</c> connections are
/// open, each new one closes the longest-idle of a few open connections picked at random. A connection
/// is idle while it waits for bytes from its client (before its first request, between requests); one
/// whose request is being answered is never closed. Without this, clients that open connections and
/// send nothing would hold every slot until their timeouts run out, and nobody else would get in.
/// </summary>
public sealed class IdleConnectionEvictor(int threshold)
{
    private const int Samples = 8;

    private readonly Lock _lock = new();
    private readonly List<TrackedConnection> _open = [];
    private readonly FloodMemory _memory = new();

    public int Threshold => threshold;

    /// <summary>
    /// Where closing starts under a connection limit: a little below it, so that closed connections still
    /// being torn down do not push newcomers over the limit.
    /// </summary>
    public static int ThresholdFor(int maxConnections) => Math.Max(1, maxConnections - Math.Max(8, maxConnections / 10));

    /// <summary>The connection middleware: tracks each connection for as long as it is open.</summary>
    public ConnectionDelegate Track(ConnectionDelegate next) => async context =>
    {
        var connection = new TrackedConnection(context);
        Register(connection);
        try
        {
            await next(context);
        }
        finally
        {
            Unregister(connection);
        }
    };

    private void Register(TrackedConnection connection)
    {
        TrackedConnection? victim = null;
        lock (_lock)
        {
            if (_open.Count >= threshold) victim = LongestIdleOfSample();
            if (victim != null) Remove(victim);
            connection.Slot = _open.Count;
            _open.Add(connection);
        }
        victim?.Close();
        _memory.Counted(_open.Count);
    }

    private void Unregister(TrackedConnection connection)
    {
        lock (_lock)
        {
            if (connection.Slot >= 0) Remove(connection);
        }
        _memory.Counted(_open.Count);
    }

    private TrackedConnection? LongestIdleOfSample()
    {
        TrackedConnection? oldest = null;
        for (var i = 0; i < Samples; i++)
        {
            var candidate = _open[Random.Shared.Next(_open.Count)];
            var since = candidate.IdleSince;
            if (since != 0 && (oldest == null || since < oldest.IdleSince)) oldest = candidate;
        }
        return oldest;
    }

    /// <summary>Swaps the last connection into the freed slot, so removal costs the same at any count.</summary>
    private void Remove(TrackedConnection connection)
    {
        var last = _open[^1];
        _open[connection.Slot] = last;
        last.Slot = connection.Slot;
        _open.RemoveAt(_open.Count - 1);
        connection.Slot = -1;
    }
}
