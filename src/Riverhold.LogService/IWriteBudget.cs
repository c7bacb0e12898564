namespace Riverhold.LogService;

/// <summary>
/// How much the writers may still add, shared by every instance that shares it: in the process for one
/// instance (<see cref="WriteBudget"/>), in the database for several (<see cref="PostgresWriteBudget"/>).
/// </summary>
public interface IWriteBudget
{
    /// <summary>Takes one record of <paramref name="size"/> bytes for <paramref name="address"/>, or says how long to wait.</summary>
    Task<BudgetTake> TryTake(string address, long size);

    /// <summary>Gives back a take whose record was not stored after all; a take of an ended period has nothing to give back to.</summary>
    Task Refund(BudgetTake take);
}
