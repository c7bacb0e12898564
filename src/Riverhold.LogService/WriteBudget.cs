namespace Riverhold.LogService;

/// <summary>
/// How many records and bytes all writers together may still add in the current period. Periods are
/// fixed windows; a post that does not fit waits for the next one.
/// </summary>
public sealed class WriteBudget(int records, long bytes, TimeSpan period, TimeProvider clock)
{
    private readonly Lock _lock = new();
    private DateTimeOffset _periodEnd = DateTimeOffset.MinValue;
    private int _records;
    private long _bytes;

    /// <summary>Takes one record of <paramref name="size"/> bytes from the budget, or gives the wait until the next period.</summary>
    public bool TryTake(long size, out TimeSpan retryAfter)
    {
        lock (_lock)
        {
            var now = clock.GetUtcNow();
            if (now >= _periodEnd)
            {
                _periodEnd = now + period;
                _records = 0;
                _bytes = 0;
            }
            if (_records + 1 > records || _bytes + size > bytes)
            {
                retryAfter = _periodEnd - now;
                return false;
            }
            _records++;
            _bytes += size;
            retryAfter = TimeSpan.Zero;
            return true;
        }
    }
}
