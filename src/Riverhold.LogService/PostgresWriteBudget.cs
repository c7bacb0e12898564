using Npgsql;

namespace Riverhold.LogService;

/// <summary>
/// The writers' budget kept in the database, so that several instances share one budget and each client
/// address one share of it, by the same rule as <see cref="WriteBudget"/>: periods are fixed windows of
/// the clock, an address may store its share, and the total (which guards the disk) keeps a reserve for
/// addresses that have stored nothing this period. A take is two row updates in one short transaction
/// that need not wait for the disk: after a crash a budget may come back a little too generous, never a
/// record lost.
/// </summary>
public sealed class PostgresWriteBudget(
    NpgsqlDataSource source, int records, long bytes, int recordsPerAddress, long bytesPerAddress, TimeSpan period, TimeProvider clock)
    : IWriteBudget
{
    private const string Everybody = "*";

    // The address's row first: within its share or not at all. Then the total, with the reserve when this
    // is the address's first record of the period; when the total refuses, the transaction is rolled back.
    private const string Take =
        "WITH own AS (" +
        "  INSERT INTO write_budget AS b (period, address, records, bytes) VALUES ($1, $2, 1, $3) " +
        "  ON CONFLICT (period, address) DO UPDATE SET records = b.records + 1, bytes = b.bytes + $3 " +
        "  WHERE b.records + 1 <= $4 AND b.bytes + $3 <= $5 " +
        "  RETURNING records), " +
        "total AS (" +
        "  INSERT INTO write_budget AS t (period, address, records, bytes) SELECT $1, '" + Everybody + "', 1, $3 FROM own " +
        "  WHERE $3 <= $7 + (CASE WHEN (SELECT records FROM own) = 1 THEN $9 ELSE 0 END) " +
        "  ON CONFLICT (period, address) DO UPDATE SET records = t.records + 1, bytes = t.bytes + $3 " +
        "  WHERE t.records + 1 <= $6 + (CASE WHEN (SELECT records FROM own) = 1 THEN $8 ELSE 0 END) " +
        "    AND t.bytes + $3 <= $7 + (CASE WHEN (SELECT records FROM own) = 1 THEN $9 ELSE 0 END) " +
        "  RETURNING records) " +
        "SELECT (SELECT count(*) FROM own) + (SELECT count(*) FROM total)";

    private long _cleared = -1;

    public async Task<BudgetTake> TryTake(string address, long size)
    {
        var now = clock.GetUtcNow();
        var current = now.ToUnixTimeMilliseconds() / (long)period.TotalMilliseconds;
        var retryAfter = DateTimeOffset.FromUnixTimeMilliseconds((current + 1) * (long)period.TotalMilliseconds) - now;
        await using var connection = await source.OpenConnectionAsync();
        await ClearOldPeriods(connection, current);
        await using var transaction = await connection.BeginTransactionAsync();
        await using (var relaxed = new NpgsqlCommand("SET LOCAL synchronous_commit = off", connection, transaction))
            await relaxed.ExecuteNonQueryAsync();
        await using var take = new NpgsqlCommand(Take, connection, transaction);
        foreach (var value in new object[]
                 {
                     current, address, size, recordsPerAddress, bytesPerAddress, records, bytes,
                     Math.Max(1, records / WriteBudget.ReserveDivisor), Math.Max(size, bytes / WriteBudget.ReserveDivisor),
                 })
            take.Parameters.Add(new NpgsqlParameter { Value = value });
        var granted = Convert.ToInt64(await take.ExecuteScalarAsync()) == 2;
        if (!granted)
        {
            await transaction.RollbackAsync();
            return BudgetTake.Refused(retryAfter);
        }
        await transaction.CommitAsync();
        return BudgetTake.Granted(address, size, current);
    }

    public async Task Refund(BudgetTake take)
    {
        if (!take.Taken) return;
        await using var command = source.CreateCommand(
            "UPDATE write_budget SET records = greatest(records - 1, 0), bytes = greatest(bytes - $3, 0) WHERE period = $1 AND address IN ($2, '" + Everybody + "')");
        command.Parameters.Add(new NpgsqlParameter { Value = take.Period });
        command.Parameters.Add(new NpgsqlParameter { Value = take.Address });
        command.Parameters.Add(new NpgsqlParameter { Value = take.Size });
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>Once per period and instance, the rows of ended periods go.</summary>
    private async Task ClearOldPeriods(NpgsqlConnection connection, long current)
    {
        if (Interlocked.Exchange(ref _cleared, current) == current) return;
        await using var command = new NpgsqlCommand("DELETE FROM write_budget WHERE period < $1", connection);
        command.Parameters.Add(new NpgsqlParameter { Value = current });
        await command.ExecuteNonQueryAsync();
    }
}
