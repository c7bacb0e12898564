namespace Riverhold.LogService;

/// <summary>
/// How many records and bytes the writers may still add in the current period (fixed windows), shared so
/// that nobody can shut the others out: each client address may store at most its own share, and the
/// budget of all writers together, which only guards the disk, never refuses an address its first record
/// of the period (a small reserve beyond the budget is kept for that). A post takes from the budget before
/// it is stored and gives it back when it turns out not to be stored (a resend, a refusal, a failed write),
/// so only what is stored is ever charged.
/// </summary>
public sealed class WriteBudget(int records, long bytes, int recordsPerAddress, long bytesPerAddress, TimeSpan period, TimeProvider clock)
    : IWriteBudget
{
    /// <summary>The part of the budget kept for addresses that have stored nothing this period.</summary>
    public const int ReserveDivisor = 10;

    private readonly Lock _lock = new();
    private readonly Dictionary<string, Usage> _byAddress = new();
    private DateTimeOffset _periodEnd = DateTimeOffset.MinValue;
    private long _periodNumber;
    private Usage _total;

    private record struct Usage(int Records, long Bytes);

    /// <summary>Takes one record of <paramref name="size"/> bytes for <paramref name="address"/>, or gives the wait until the next period.</summary>
    public bool TryTake(string address, long size, out TimeSpan retryAfter) => TryTake(address, size, out retryAfter, out _);

    private bool TryTake(string address, long size, out TimeSpan retryAfter, out long periodNumber)
    {
        lock (_lock)
        {
            var now = clock.GetUtcNow();
            if (now >= _periodEnd)
            {
                _periodNumber++;
                _periodEnd = now + period;
                _total = default;
                _byAddress.Clear();
            }
            periodNumber = _periodNumber;
            var own = _byAddress.GetValueOrDefault(address);
            var newcomer = own.Records == 0;
            var (recordLimit, byteLimit) = newcomer
                ? (records + Math.Max(1, records / ReserveDivisor), bytes + Math.Max(size, bytes / ReserveDivisor))
                : (records, bytes);
            if (own.Records + 1 > recordsPerAddress || own.Bytes + size > bytesPerAddress ||
                _total.Records + 1 > recordLimit || _total.Bytes + size > byteLimit)
            {
                retryAfter = _periodEnd - now;
                return false;
            }
            _byAddress[address] = new Usage(own.Records + 1, own.Bytes + size);
            _total = new Usage(_total.Records + 1, _total.Bytes + size);
            retryAfter = TimeSpan.Zero;
            return true;
        }
    }

    /// <summary>Gives back what <see cref="TryTake"/> took in this period for a record that was not stored after all.</summary>
    public void Refund(string address, long size) => Refund(address, size, null);

    private void Refund(string address, long size, long? periodNumber)
    {
        lock (_lock)
        {
            // A take of a period that has ended has nothing left to give back to.
            if (periodNumber is { } taken && taken != _periodNumber) return;
            if (!_byAddress.TryGetValue(address, out var own)) return;
            own = new Usage(own.Records - 1, own.Bytes - size);
            if (own.Records <= 0) _byAddress.Remove(address);
            else _byAddress[address] = own;
            _total = new Usage(Math.Max(0, _total.Records - 1), Math.Max(0, _total.Bytes - size));
        }
    }

    Task<BudgetTake> IWriteBudget.TryTake(string address, long size) =>
        Task.FromResult(TryTake(address, size, out var wait, out var periodNumber)
            ? BudgetTake.Granted(address, size, periodNumber)
            : BudgetTake.Refused(wait));

    Task IWriteBudget.Refund(BudgetTake take)
    {
        Refund(take.Address, take.Size, take.Period);
        return Task.CompletedTask;
    }
}
