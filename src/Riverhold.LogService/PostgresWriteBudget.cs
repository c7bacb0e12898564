using Npgsql;

namespace Riverhold.LogService;

/// <summary>
/// The writers' budget kept in the database, so that several instances share one budget and each client
/// address one share of it, by the same rule as <see cref="WriteBudget"/>: periods are fixed windows of
/// the clock, an address may store its share, and the total (which guards the disk) keeps a reserve for
/// addresses that have stored nothing this period. The takes waiting in an instance go to the database
/// together, in one call of a function that answers each in turn; it commits without waiting for the
/// disk: after a crash a budget may come back a little too generous, never a record lost.
/// </summary>
public sealed class PostgresWriteBudget : IWriteBudget, IAsyncDisposable
{
    public const string Everybody = "*";
    private const int MaxBatch = 512;

    private readonly NpgsqlDataSource _source;
    private readonly WriterLimits _limits;
    private readonly TimeSpan _period;
    private readonly TimeProvider _clock;
    private readonly BatchQueue<PendingTake> _queue;
    private long _cleared = -1;

    public PostgresWriteBudget(NpgsqlDataSource source, WriterLimits limits, TimeProvider clock)
    {
        (_source, _limits, _clock) = (source, limits, clock);
        _period = TimeSpan.FromSeconds(limits.BudgetWindowSeconds);
        _queue = new BatchQueue<PendingTake>(MaxBatch, Answer);
    }

    public Task<BudgetTake> TryTake(string address, long size)
    {
        var pending = new PendingTake(address, size);
        if (!_queue.TryAdd(pending)) return Task.FromException<BudgetTake>(new ObjectDisposedException(nameof(PostgresWriteBudget)));
        return pending.Answer.Task;
    }

    public async Task Refund(BudgetTake take)
    {
        if (!take.Taken) return;
        await using var command = _source.CreateCommand("SELECT riverhold_refund_budget($1, $2, $3)");
        command.Parameters.Add(new NpgsqlParameter { Value = take.Period });
        command.Parameters.Add(new NpgsqlParameter { Value = take.Address });
        command.Parameters.Add(new NpgsqlParameter { Value = take.Size });
        await command.ExecuteNonQueryAsync();
    }

    private async Task Answer(List<PendingTake> batch)
    {
        try
        {
            await Take(batch).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            foreach (var pending in batch) pending.Answer.TrySetException(e);
        }
    }

    private async Task Take(List<PendingTake> batch)
    {
        var now = _clock.GetUtcNow();
        var periodMillis = (long)_period.TotalMilliseconds;
        var current = now.ToUnixTimeMilliseconds() / periodMillis;
        var retryAfter = DateTimeOffset.FromUnixTimeMilliseconds((current + 1) * periodMillis) - now;
        await ClearOldPeriods(current).ConfigureAwait(false);
        await using var take = _source.CreateCommand("SELECT riverhold_take_budget($1, $2, $3, $4, $5, $6, $7, $8, $9)");
        foreach (var value in new object[]
                 {
                     current, batch.Select(p => p.Address).ToArray(), batch.Select(p => p.Size).ToArray(),
                     _limits.RecordsPerAddress, _limits.BytesPerAddress, _limits.BudgetRecords, _limits.BudgetBytes,
                     Math.Max(1, _limits.BudgetRecords / WriteBudget.ReserveDivisor), _limits.BudgetBytes / WriteBudget.ReserveDivisor,
                 })
            take.Parameters.Add(new NpgsqlParameter { Value = value });
        var answers = (bool[])(await take.ExecuteScalarAsync().ConfigureAwait(false))!;
        for (var i = 0; i < batch.Count; i++)
            batch[i].Answer.TrySetResult(answers[i] ? BudgetTake.Granted(batch[i].Address, batch[i].Size, current) : BudgetTake.Refused(retryAfter));
    }

    /// <summary>Once per period and instance, the rows of ended periods go.</summary>
    private async Task ClearOldPeriods(long current)
    {
        if (Interlocked.Exchange(ref _cleared, current) == current) return;
        await using var command = _source.CreateCommand("DELETE FROM write_budget WHERE period < $1");
        command.Parameters.Add(new NpgsqlParameter { Value = current });
        await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        await _queue.DisposeAsync().ConfigureAwait(false);
    }

    private sealed class PendingTake(string address, long size)
    {
        public string Address { get; } = address;
        public long Size { get; } = size;
        public TaskCompletionSource<BudgetTake> Answer { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
