/*
 * Drives the record store directly through Add, Read and Head, without HTTP. Each test gets a new
 * cluster, on which _first and _second are opened with the same connection string, so that what
 * one writes can be checked through the other. States that the store would not reach by itself are
 * made in SQL: an older schema, an exhausted sequence, a transaction held open. Without PostgreSQL
 * the fields stay null, which is why each test must skip before it touches them.
 */
using System.Collections.Concurrent;

namespace Riverhold.LogService.Tests;

/// <summary>The records on PostgreSQL with two stores on one database, standing for two service instances.</summary>
public sealed class PostgresRecordStoreTests : IAsyncLifetime
{
    private PostgresServer? _server;
    private PostgresDatabase? _first, _second;

    public async Task InitializeAsync()
    {
        if (PostgresServer.MissingReason != null) return;
        _server = PostgresServer.Start();
        var database = _server.CreateDatabase();
        (_first, _second) = (await PostgresDatabase.Open(database), await PostgresDatabase.Open(database));
    }

    public async Task DisposeAsync()
    {
        // The cluster goes even when opening a store failed, or it would outlive the test run.
        try
        {
            if (_first != null) await _first.DisposeAsync();
            if (_second != null) await _second.DisposeAsync();
        }
        finally
        {
            _server?.Dispose();
        }
    }

    private static string Record(int n) => GameRecords.Tagged(n);

    [SkippableFact]
    public async Task A_key_sent_to_both_instances_at_once_is_stored_once_and_a_reused_key_with_another_record_is_refused()
    {
        Skip.If(PostgresServer.MissingReason is not null, PostgresServer.MissingReason);

        // Even numbers go through the first store and odd ones through the second, so the same key
        // races within an instance as well as between the two. One add may win; the other 19 must
        // learn that the record is already there.
        var outcomes = await Task.WhenAll(Enumerable.Range(0, 20).Select(i =>
            Task.Run(() => (i % 2 == 0 ? _first! : _second!).Records.Add(Record(1), "game-1"))));
        var other = await _second!.Records.Add(Record(2), "game-1");

        Assert.Equal(1, outcomes.Count(o => o == StoreOutcome.Stored));
        Assert.All(outcomes.Where(o => o != StoreOutcome.Stored), o => Assert.Equal(StoreOutcome.AlreadyStored, o));
        Assert.Equal(StoreOutcome.KeyTaken, other);
        Assert.Equal([Record(1)], _first!.Records.Read(0, long.MaxValue).Select(r => r.Text));
    }

    [SkippableFact]
    public async Task A_reader_following_the_head_while_two_instances_write_never_misses_a_record()
    {
        Skip.If(PostgresServer.MissingReason is not null, PostgresServer.MissingReason);
        var seen = new List<StoredRecord>();
        using var writing = new CancellationTokenSource();
        // Shared by the 16 writers and raised with Interlocked, so no two of them write the same
        // record.
        var written = 0;

        async Task Writer(PostgresDatabase instance)
        {
            while (!writing.IsCancellationRequested)
                await instance.Records.Add(Record(Interlocked.Increment(ref written)), null);
        }

        var writers = Enumerable.Range(0, 16).Select(i => Task.Run(() => Writer(i % 2 == 0 ? _first! : _second!))).ToList();
        // The reader does what a game's cache does: ask for what came after the newest number it holds.
        var last = 0L;
        while (seen.Count < 3000)
        {
            // The head is read before the page and bounds it, so a record arriving in between is
            // left for the next round. Taking the head from either store while reading through the
            // first also checks that a head named by one instance holds for the other.
            var head = (seen.Count % 2 == 0 ? _first! : _second!).Records.Head().LastNumber;
            var page = _first!.Records.Read(last, head).ToList();
            Assert.All(page, r => Assert.True(r.Number > last));
            seen.AddRange(page);
            // Moves on to the head, not to the last record received. A number at or below the head
            // that became visible later would never be asked for again, and so would show up as
            // missed. Max keeps the position from falling back when the other store names a lower
            // head.
            last = Math.Max(last, head);
        }
        writing.Cancel();
        await Task.WhenAll(writers);

        var stored = _second!.Records.Read(0, long.MaxValue).ToList();
        // Records above last are left out, since the reader never asked for them: if it stopped at
        // 3010 and the writers reached 3025, the last 15 are not missed.
        var missed = stored.Where(r => r.Number <= last).Select(r => r.Number).Except(seen.Select(r => r.Number)).ToList();
        Assert.Empty(missed);
        Assert.Equal(stored.Select(r => r.Number).Order(), stored.Select(r => r.Number));
    }

    [SkippableFact]
    public async Task A_page_longer_than_one_batch_comes_whole_and_in_order_and_the_head_names_the_newest()
    {
        Skip.If(PostgresServer.MissingReason is not null, PostgresServer.MissingReason);
        // Two full batches and a rest of 17, so the read has to cross a batch border twice and end
        // on a partly filled one.
        var count = RecordBatches.Rows * 2 + 17;
        // The adds overlap, so record i need not get the i-th number; the checks below therefore
        // compare numbers and not texts.
        await Task.WhenAll(Enumerable.Range(1, count).Select(i => _first!.Records.Add(Record(i), "k" + i)));

        var all = _second!.Records.Read(0, long.MaxValue).ToList();
        var head = _second!.Records.Head();

        Assert.Equal(count, all.Count);
        Assert.Equal(all.Select(r => r.Number).Order(), all.Select(r => r.Number));
        Assert.Equal(all[^1].Number, head.LastNumber);
        Assert.NotNull(head.LastArrival);
        // The lower bound is exclusive and the upper one inclusive: reading after the sixth number
        // from the end must give exactly the last five records.
        Assert.Equal(all.Skip(count - 5), _first!.Records.Read(all[^6].Number, head.LastNumber));
    }

    [SkippableFact]
    public async Task A_version_1_database_is_migrated_keeping_its_records_and_numbering_on_after_them()
    {
        Skip.If(PostgresServer.MissingReason is not null, PostgresServer.MissingReason);
        var database = _server!.CreateDatabase();
        var name = new Npgsql.NpgsqlConnectionStringBuilder(database).Database!;
        // This database is closed again before the SQL below changes its tables, and the next Open
        // has to find the old version and migrate it.
        await using (var made = await PostgresDatabase.Open(database))
            for (var i = 1; i <= 3; i++) await made.Records.Add(Record(i), "old" + i);
        // Back to the tables as version 1 left them: no writer column, no numbering or waiting function.
        _server.Query(name, "ALTER TABLE records DROP COLUMN xid; DROP FUNCTION riverhold_draw_numbers(integer); " +
                            "DROP FUNCTION riverhold_wait_served(bigint, double precision); UPDATE riverhold_schema SET version = 1");

        await using var migrated = await PostgresDatabase.Open(database);
        // Record 4 must get a number after the old ones, while the resend under old1 must be
        // recognised, which shows that the keys outlived the migration too.
        var outcomes = new[] { await migrated.Records.Add(Record(4), "new"), await migrated.Records.Add(Record(1), "old1") };
        var all = migrated.Records.Read(0, long.MaxValue).ToList();

        Assert.Equal([StoreOutcome.Stored, StoreOutcome.AlreadyStored], outcomes);
        Assert.Equal([Record(1), Record(2), Record(3), Record(4)], all.Select(r => r.Text));
        Assert.Equal(all.Select(r => r.Number).Order(), all.Select(r => r.Number));
        Assert.Equal(all[^1].Number, migrated.Records.Head().LastNumber);
        Assert.Equal(PostgresSchema.Version.ToString(System.Globalization.CultureInfo.InvariantCulture), _server.Query(name, "SELECT version FROM riverhold_schema"));
    }

    [SkippableFact]
    public async Task A_batch_that_fails_after_drawing_its_numbers_lets_the_numbering_lock_go_and_leaves_only_a_gap()
    {
        Skip.If(PostgresServer.MissingReason is not null, PostgresServer.MissingReason);
        var name = new Npgsql.NpgsqlConnectionStringBuilder(_first!.Source.ConnectionString).Database!;
        await _first.Records.Add(Record(1), null);
        var before = _first.Records.Head().LastNumber;
        // The sequence runs out in the middle of drawing, with the numbering lock held.
        _server!.Query(name, $"ALTER SEQUENCE records_id_seq MAXVALUE {before + 1}");
        // One number is left for three adds: if before is 1, number 2 can still be drawn and the
        // next draw fails. How the adds are grouped into batches is not fixed, so the test asks
        // for at least one failure and not for a certain count.
        var failed = await Task.WhenAll(Enumerable.Range(2, 3).Select(async i =>
        {
            // A failure becomes null, so that WhenAll hands back all three outcomes instead of
            // throwing.
            try { return await _first.Records.Add(Record(i), null); }
            catch (Npgsql.PostgresException) { return (StoreOutcome?)null; }
        }));
        Assert.Contains(null, failed);
        // A lock left behind would make later adds wait for it, on the other instance as well.
        Assert.Equal("0", _server.Query(name, "SELECT count(*) FROM pg_locks WHERE locktype = 'advisory'"));
        // The failed batch's connection went back to the pool with its transaction ended, not left aborted.
        Assert.Equal("0", _server.Query(name, "SELECT count(*) FROM pg_stat_activity WHERE state LIKE 'idle in transaction%'"));
        _server.Query(name, "ALTER SEQUENCE records_id_seq NO MAXVALUE");
        Assert.Equal(StoreOutcome.Stored, await _first.Records.Add(Record(6), null));

        // The other instance, on connections of its own, is not kept waiting.
        var after = await _second!.Records.Add(Record(5), null);
        var all = _second.Records.Read(0, long.MaxValue).ToList();

        Assert.Equal(StoreOutcome.Stored, after);
        Assert.Equal(all.Select(r => r.Number).Order(), all.Select(r => r.Number));
        // PostgreSQL does not take sequence numbers back on a rollback, so the newest record must
        // lie beyond before + 1, the last number the capped sequence could give.
        Assert.True(all[^1].Number > before + 1, "a number drawn by the failed batch was used again");
        Assert.Equal(Record(5), all[^1].Text);
    }

    [SkippableFact]
    public async Task A_transaction_held_open_elsewhere_delays_an_answer_by_the_patience_and_its_record_is_served_once_it_ends()
    {
        Skip.If(PostgresServer.MissingReason is not null, PostgresServer.MissingReason);
        await _first!.Records.Add(Record(1), null);
        await using var elsewhere = new Npgsql.NpgsqlConnection(_first.Source.ConnectionString);
        await elsewhere.OpenAsync();
        await using var held = await elsewhere.BeginTransactionAsync();
        // PostgreSQL gives a transaction its id when it first needs one. Without this call the
        // open transaction would have none and would not hold back the records numbered after it.
        await using (var takeId = new Npgsql.NpgsqlCommand("SELECT pg_current_xact_id()", elsewhere, held)) await takeId.ExecuteScalarAsync();

        var started = System.Diagnostics.Stopwatch.StartNew();
        // The 60-second limit turns an answer that never comes into a failure; the elapsed time is
        // checked against the patience further down.
        var outcome = await _first.Records.Add(Record(2), null).WaitAsync(TimeSpan.FromSeconds(60));
        var waited = started.Elapsed;
        // Record 2 is committed and answered by now, yet must stay off the page until the older
        // transaction has ended.
        var whileHeld = _second!.Records.Read(0, long.MaxValue).Select(r => r.Text).ToList();
        await held.CommitAsync();

        Assert.Equal(StoreOutcome.Stored, outcome);
        // An answer much earlier than this would mean that Add had not waited for the held
        // transaction at all. The 100 ms allow for small differences in timing.
        Assert.True(waited >= ServedAnswers.Patience - TimeSpan.FromMilliseconds(100), $"answered after {waited.TotalSeconds:F1} s");
        Assert.Equal([Record(1)], whileHeld);
        Assert.Equal([Record(1), Record(2)], _second.Records.Read(0, long.MaxValue).Select(r => r.Text));
    }
}
