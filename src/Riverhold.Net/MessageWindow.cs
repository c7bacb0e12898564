namespace Riverhold.Net;

/// <summary>Counts one connection's received packets in windows of a second, each starting at its first packet.</summary>
internal sealed class MessageWindow
{
    private long? _start;
    private int _count;

    /// <summary>Counts one packet at <paramref name="nowMs"/>; false once more than <paramref name="limit"/> arrived within the current window.</summary>
    public bool Count(long nowMs, int limit)
    {
        if (_start is not { } start || nowMs - start >= 1000)
        {
            _start = nowMs;
            _count = 0;
        }
        return ++_count <= limit;
    }
}
