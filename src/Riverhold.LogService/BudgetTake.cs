namespace Riverhold.LogService;

/// <summary>What a budget answered for one record: taken (to be given back if the record is not stored after all) or the wait.</summary>
public readonly record struct BudgetTake(bool Taken, TimeSpan RetryAfter, string Address, long Size, long Period)
{
    public static BudgetTake Granted(string address, long size, long period) => new(true, TimeSpan.Zero, address, size, period);

    public static BudgetTake Refused(TimeSpan retryAfter) => new(false, retryAfter, "", 0, 0);
}
