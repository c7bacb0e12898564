using Npgsql;

namespace Riverhold.LogService;

/// <summary>
/// The tables on PostgreSQL and their version. Instances starting together take one advisory lock, so
/// the tables are made once; a database made by a newer service is refused rather than written wrongly.
/// </summary>
internal static class PostgresSchema
{
    public const int Version = 1;
    private const long MigrationLock = 0x52697665726C6F67; // any constant all instances agree on

    public static async Task Apply(NpgsqlDataSource source)
    {
        await using var connection = await source.OpenConnectionAsync();
        await Execute(connection, $"SELECT pg_advisory_lock({MigrationLock})");
        try
        {
            await Execute(connection, "CREATE TABLE IF NOT EXISTS riverhold_schema (version integer NOT NULL)");
            var found = await StoredVersion(connection);
            if (found > Version)
                throw new SchemaVersionException(
                    $"the database holds version {found} of the match log's tables and this service knows version {Version} at most; run a newer service or another database");
            if (found == 0)
            {
                await using var transaction = await connection.BeginTransactionAsync();
                await Execute(connection,
                    "CREATE TABLE IF NOT EXISTS records (" +
                    "id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY, " +
                    "value text NOT NULL, " +
                    "received timestamptz NOT NULL, " +
                    "idem_key text UNIQUE);" +
                    "CREATE TABLE IF NOT EXISTS ranks (player text PRIMARY KEY, rank integer NOT NULL, sub_rank integer NOT NULL, " +
                    "points integer NOT NULL, updated timestamptz NOT NULL);" +
                    "CREATE TABLE IF NOT EXISTS rank_results (id text PRIMARY KEY, player text NOT NULL, change text NOT NULL, " +
                    "rank integer NOT NULL, sub_rank integer NOT NULL, points integer NOT NULL, applied timestamptz NOT NULL);" +
                    $"INSERT INTO riverhold_schema (version) VALUES ({Version})");
                await transaction.CommitAsync();
            }
        }
        finally
        {
            await Execute(connection, $"SELECT pg_advisory_unlock({MigrationLock})");
        }
    }

    private static async Task<int> StoredVersion(NpgsqlConnection connection)
    {
        await using var command = new NpgsqlCommand("SELECT max(version) FROM riverhold_schema", connection);
        return await command.ExecuteScalarAsync() is int version ? version : 0;
    }

    private static async Task Execute(NpgsqlConnection connection, string sql)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
