using Npgsql;

namespace Riverhold.LogService;

/// <summary>
/// The tables on PostgreSQL and their version. Instances starting together take one advisory lock, so
/// the tables are made once; a database made by a newer service is refused rather than written wrongly.
/// </summary>
internal static class PostgresSchema
{
    public const int Version = 2;
    private const long MigrationLock = 0x52697665726C6F67; // any constant all instances agree on
    // Any constant all instances agree on (0x5265636F72647321, the key version 1 held to each commit).
    private const string NumberingLock = "5937261014069572385";

    // Version 1: the tables as they were first made.
    private const string FirstTables =
        "CREATE TABLE IF NOT EXISTS records (" +
        "id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY, " +
        "value text NOT NULL, " +
        "received timestamptz NOT NULL, " +
        "idem_key text UNIQUE);" +
        "CREATE TABLE IF NOT EXISTS ranks (player text PRIMARY KEY, rank integer NOT NULL, sub_rank integer NOT NULL, " +
        "points integer NOT NULL, updated timestamptz NOT NULL);" +
        "CREATE TABLE IF NOT EXISTS rank_results (id text PRIMARY KEY, player text NOT NULL, change text NOT NULL, " +
        "rank integer NOT NULL, sub_rank integer NOT NULL, points integer NOT NULL, applied timestamptz NOT NULL);" +
        "CREATE UNLOGGED TABLE IF NOT EXISTS write_budget (period bigint NOT NULL, address text NOT NULL, " +
        "records integer NOT NULL, bytes bigint NOT NULL, PRIMARY KEY (period, address));" +
        BudgetFunctions;

    // Version 2: writers' transactions overlap, so each row carries the transaction that wrote it and readers
    // serve only rows of transactions older than every one still open (see PostgresRecordStore). Rows of
    // version 1 were all written under a lock held to the commit: they count as written before anything open.
    // The new column's constant default for them changes no page of the table.
    private const string WriterTransactions =
        "ALTER TABLE records ADD COLUMN IF NOT EXISTS xid xid8 NOT NULL DEFAULT '0';" +
        "ALTER TABLE records ALTER COLUMN xid SET DEFAULT pg_current_xact_id();" +
        DrawNumbersFunction +
        WaitServedFunction;

    // Numbers are drawn under a lock held only while the transaction takes its id and its numbers, so the
    // order of transaction ids and the order of numbers agree across every writer. The lock is a session
    // lock (it outlives the statement, not the transaction): it is let go on every path out, errors and
    // cancels included, or every writer would wait on an idle connection.
    private const string DrawNumbersFunction =
        "CREATE OR REPLACE FUNCTION riverhold_draw_numbers(n integer) RETURNS bigint[] LANGUAGE plpgsql AS $fn$ " +
        "DECLARE numbers bigint[]; sequence_name text := pg_get_serial_sequence('records', 'id'); " +
        "BEGIN " +
        "  IF pg_current_xact_id_if_assigned() IS NOT NULL THEN " +
        "    RAISE EXCEPTION 'record numbers are drawn before the transaction writes anything'; " +
        "  END IF; " +
        "  BEGIN " +
        $"    PERFORM pg_advisory_lock({NumberingLock}); " +
        "    PERFORM pg_current_xact_id(); " +
        "    SELECT array_agg(v ORDER BY v) INTO numbers FROM (SELECT nextval(sequence_name) AS v FROM generate_series(1, n)) drawn; " +
        "  EXCEPTION WHEN OTHERS OR query_canceled THEN " +
        $"    PERFORM pg_advisory_unlock({NumberingLock}); " +
        "    RAISE; " +
        "  END; " +
        $"  PERFORM pg_advisory_unlock({NumberingLock}); " +
        "  RETURN numbers; " +
        "END $fn$;";

    // The writers' budget (see PostgresWriteBudget). Every caller locks the total's row first, so callers
    // take turns on it and never wait on each other in a circle; a take changes nothing unless it fits.
    private const string BudgetFunctions =
        "CREATE OR REPLACE FUNCTION riverhold_budget_row(p bigint, a text) RETURNS write_budget LANGUAGE plpgsql AS $fn$ " +
        "DECLARE found_row write_budget%ROWTYPE; " +
        "BEGIN " +
        "  SELECT * INTO found_row FROM write_budget WHERE period = p AND address = a FOR UPDATE; " +
        "  IF NOT FOUND THEN " +
        "    INSERT INTO write_budget VALUES (p, a, 0, 0) ON CONFLICT DO NOTHING; " +
        "    SELECT * INTO found_row FROM write_budget WHERE period = p AND address = a FOR UPDATE; " +
        "  END IF; " +
        "  RETURN found_row; " +
        "END $fn$;" +
        "CREATE OR REPLACE FUNCTION riverhold_take_budget(p bigint, addresses text[], sizes bigint[], own_records integer, own_bytes bigint, " +
        "  all_records integer, all_bytes bigint, reserve_records integer, reserve_bytes bigint) RETURNS boolean[] " +
        "LANGUAGE plpgsql AS $fn$ " +
        "DECLARE mine write_budget%ROWTYPE; total write_budget%ROWTYPE; answers boolean[] := '{}'; i integer; " +
        "  record_limit integer; byte_limit bigint; " +
        "BEGIN " +
        "  PERFORM set_config('synchronous_commit', 'off', true); " +
        "  total := riverhold_budget_row(p, '" + PostgresWriteBudget.Everybody + "'); " +
        "  FOR i IN 1 .. coalesce(array_length(addresses, 1), 0) LOOP " +
        "    mine := riverhold_budget_row(p, addresses[i]); " +
        "    record_limit := all_records; byte_limit := all_bytes; " +
        "    IF mine.records = 0 THEN " +
        "      record_limit := record_limit + reserve_records; byte_limit := byte_limit + greatest(reserve_bytes, sizes[i]); " +
        "    END IF; " +
        "    IF mine.records + 1 > own_records OR mine.bytes + sizes[i] > own_bytes " +
        "       OR total.records + 1 > record_limit OR total.bytes + sizes[i] > byte_limit THEN " +
        "      answers := answers || false; " +
        "    ELSE " +
        "      UPDATE write_budget SET records = records + 1, bytes = bytes + sizes[i] WHERE period = p AND address = addresses[i]; " +
        "      total.records := total.records + 1; total.bytes := total.bytes + sizes[i]; " +
        "      answers := answers || true; " +
        "    END IF; " +
        "  END LOOP; " +
        "  UPDATE write_budget SET records = total.records, bytes = total.bytes WHERE period = p AND address = '" + PostgresWriteBudget.Everybody + "'; " +
        "  RETURN answers; " +
        "END $fn$;" +
        "CREATE OR REPLACE FUNCTION riverhold_refund_budget(p bigint, a text, size bigint) RETURNS void LANGUAGE plpgsql AS $fn$ " +
        "BEGIN " +
        "  PERFORM set_config('synchronous_commit', 'off', true); " +
        "  PERFORM riverhold_budget_row(p, '" + PostgresWriteBudget.Everybody + "'); " +
        "  UPDATE write_budget SET records = greatest(records - 1, 0), bytes = greatest(bytes - size, 0) " +
        "  WHERE period = p AND address IN (a, '" + PostgresWriteBudget.Everybody + "'); " +
        "END $fn$;";

    // Waits, in the server, until every transaction up to the writer's has ended (each check a fresh
    // snapshot), or patience runs out; says which. A post is answered only then (see ServedAnswers).
    private const string WaitServedFunction =
        "CREATE OR REPLACE FUNCTION riverhold_wait_served(writer bigint, patience double precision) RETURNS boolean LANGUAGE plpgsql AS $fn$ " +
        "DECLARE until timestamptz := clock_timestamp() + make_interval(secs => patience); " +
        "BEGIN " +
        "  LOOP " +
        "    IF pg_snapshot_xmin(pg_current_snapshot())::text::bigint > writer THEN RETURN true; END IF; " +
        "    IF clock_timestamp() >= until THEN RETURN false; END IF; " +
        "    PERFORM pg_sleep(0.0002); " +
        "  END LOOP; " +
        "END $fn$;";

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
            if (found == 0 && await HasForeignRecordsTable(connection))
                throw new SchemaVersionException("it holds a table \"records\" that is not the match log's; use a database of its own");
            if (found < Version)
            {
                await using var transaction = await connection.BeginTransactionAsync();
                if (found < 1) await Execute(connection, FirstTables);
                await Execute(connection, WriterTransactions);
                await Execute(connection, found == 0
                    ? $"INSERT INTO riverhold_schema (version) VALUES ({Version})"
                    : $"UPDATE riverhold_schema SET version = {Version}");
                await transaction.CommitAsync();
                if (found == 0) await CompressFast(connection);
            }
        }
        finally
        {
            await Execute(connection, $"SELECT pg_advisory_unlock({MigrationLock})");
        }
    }

    /// <summary>
    /// Records are kilobytes of text: lz4 compresses them several times faster than the default, and every
    /// record is compressed inside a writer's transaction, on the way to its commit. A server built without lz4 keeps the default.
    /// </summary>
    private static async Task CompressFast(NpgsqlConnection connection)
    {
        try
        {
            await Execute(connection, "ALTER TABLE records ALTER COLUMN value SET COMPRESSION lz4");
        }
        catch (PostgresException e) when (e.SqlState is "0A000" or "42704" or "22023")
        {
        }
    }

    private static async Task<bool> HasForeignRecordsTable(NpgsqlConnection connection)
    {
        await using var command = new NpgsqlCommand(
            "SELECT count(*) FILTER (WHERE column_name IN ('id', 'value', 'received', 'idem_key')), count(*) FILTER (WHERE column_name <> 'xid') " +
            "FROM information_schema.columns WHERE table_schema = current_schema() AND table_name = 'records'", connection);
        await using var reader = await command.ExecuteReaderAsync();
        await reader.ReadAsync();
        var (ours, all) = (reader.GetInt64(0), reader.GetInt64(1));
        return all > 0 && (ours != 4 || all != 4);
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
