using Npgsql;

namespace Riverhold.LogService;

/// <summary>
/// The records on PostgreSQL, shared by every service instance on the database. Each instance writes
/// the posts waiting for it in one transaction (one commit, one WAL flush for all of them), and the
/// instances' transactions overlap: each takes its transaction id and draws its numbers under a lock held
/// only for that moment, so the order of ids and the order of numbers agree. Readers serve only the rows
/// of transactions older than the oldest one still open (the horizon): every one of those has ended, so
/// no lower number can appear after a reader saw a higher one. Numbers of a batch that rolled back are
/// never used. Keys are unique in the table itself, across instances and restarts.
/// </summary>
public sealed class PostgresRecordStore : IRecordStore
{
    private const int MaxBatch = 512;

    // Rows served: those of transactions that ended before the oldest one still open began.
    internal const string Served = "xid < pg_snapshot_xmin(pg_current_snapshot())";

    // Every transaction below it has ended.
    private const string Horizon = "SELECT pg_snapshot_xmin(pg_current_snapshot())::text::bigint";

    // The numbers are drawn (riverhold_draw_numbers, before anything else of the transaction) in the batch's
    // order; the rows go in in their keys' order, so two batches meeting on keys wait for each other in
    // one direction only and never in a circle.
    private const string InsertRows =
        "WITH drawn AS MATERIALIZED (SELECT id, n FROM unnest(riverhold_draw_numbers(cardinality($1::text[]))) WITH ORDINALITY AS d(id, n)) " +
        "INSERT INTO records (id, value, received, idem_key) OVERRIDING SYSTEM VALUE " +
        "SELECT drawn.id, t.v, now(), t.k FROM unnest($1::text[], $2::text[]) WITH ORDINALITY AS t(v, k, n) JOIN drawn USING (n) " +
        "ORDER BY t.k " +
        "ON CONFLICT (idem_key) DO NOTHING RETURNING idem_key";

    private readonly NpgsqlDataSource _source;
    private readonly BatchQueue<PendingRecord> _queue;
    private readonly ServedAnswers _answers;

    public PostgresRecordStore(NpgsqlDataSource source)
    {
        _source = source;
        _answers = new ServedAnswers(source);
        _queue = new BatchQueue<PendingRecord>(MaxBatch, Store);
    }

    public Task<StoreOutcome> Add(string text, string? key)
    {
        var pending = new PendingRecord(text, key);
        if (!_queue.TryAdd(pending)) return Task.FromException<StoreOutcome>(new ObjectDisposedException(nameof(PostgresRecordStore)));
        return pending.Stored.Task;
    }

    private async Task Store(List<PendingRecord> batch)
    {
        try
        {
            var (outcomes, writer, horizon) = await Commit(batch).ConfigureAwait(false);
            _answers.AnswerWhenServed(writer, horizon, batch.ToArray(), outcomes);
        }
        catch (Exception e)
        {
            // Nothing of the batch is answered as stored; the posts are told to try again.
            foreach (var pending in batch) pending.Stored.TrySetException(e);
        }
    }

    /// <returns>What became of each post, the newest transaction that wrote a record they are answered for, and the horizon seen after the commit.</returns>
    private async Task<(StoreOutcome[], long Writer, long Horizon)> Commit(List<PendingRecord> batch)
    {
        // A key met earlier in the same batch is settled after the insert, against what the first one left.
        var outcomes = new StoreOutcome[batch.Count];
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var sent = new List<int>(batch.Count);
        for (var i = 0; i < batch.Count; i++)
            if (batch[i].Key is not { } key || keys.Add(key)) sent.Add(i);
            else outcomes[i] = StoreOutcome.KeyTaken;

        await using var connection = await _source.OpenConnectionAsync().ConfigureAwait(false);
        // The newest transaction that wrote a record this batch answers for: its own, or an earlier post's.
        long newestWriter;
        var stored = new HashSet<string>(StringComparer.Ordinal);
        // One round trip: the batch's transaction, its commit, then a first look at the horizon from a fresh snapshot.
        // A failure before the commit's answer skips the rest of the round trip and rolls the transaction back.
        long horizon;
        await using (var insert = new NpgsqlBatch(connection))
        {
            insert.BatchCommands.Add(new NpgsqlBatchCommand("BEGIN"));
            var rows = new NpgsqlBatchCommand(InsertRows);
            rows.Parameters.Add(new NpgsqlParameter { Value = sent.Select(i => batch[i].Text).ToArray() });
            rows.Parameters.Add(new NpgsqlParameter { Value = sent.Select(i => batch[i].Key).ToArray() });
            insert.BatchCommands.Add(rows);
            insert.BatchCommands.Add(new NpgsqlBatchCommand("SELECT pg_current_xact_id()::text::bigint"));
            insert.BatchCommands.Add(new NpgsqlBatchCommand("COMMIT"));
            insert.BatchCommands.Add(new NpgsqlBatchCommand(Horizon));
            await using var reader = await insert.ExecuteReaderAsync().ConfigureAwait(false);
            while (await reader.ReadAsync().ConfigureAwait(false))
                if (!reader.IsDBNull(0)) stored.Add(reader.GetString(0));
            await reader.NextResultAsync().ConfigureAwait(false);
            await reader.ReadAsync().ConfigureAwait(false);
            newestWriter = reader.GetInt64(0);
            // The commit's outcome comes next: a failed commit throws here.
            await reader.NextResultAsync().ConfigureAwait(false);
            horizon = await HorizonAfterCommit(reader).ConfigureAwait(false);
        }
        // A key that was taken stays taken (records are never removed), so it is looked up after the commit.
        foreach (var i in sent) outcomes[i] = batch[i].Key is not { } key || stored.Contains(key) ? StoreOutcome.Stored : StoreOutcome.KeyTaken;
        for (var i = 0; i < batch.Count; i++)
        {
            if (outcomes[i] != StoreOutcome.KeyTaken) continue;
            var (outcome, writer) = await Existing(connection, batch[i]).ConfigureAwait(false);
            outcomes[i] = outcome;
            if (outcome == StoreOutcome.AlreadyStored) newestWriter = Math.Max(newestWriter, writer);
        }
        return (outcomes, newestWriter, horizon);
    }

    /// <summary>The horizon read right after the commit; 0 (not known) if the round trip broke off past the commit.</summary>
    private static async Task<long> HorizonAfterCommit(NpgsqlDataReader reader)
    {
        try
        {
            await reader.ReadAsync().ConfigureAwait(false);
            var horizon = reader.GetInt64(0);
            while (await reader.NextResultAsync().ConfigureAwait(false)) { }
            return horizon;
        }
        catch (NpgsqlException)
        {
            return 0;
        }
    }

    /// <summary>A record whose key is taken (in this batch or before it): the same record sent again, or another one.</summary>
    /// <remarks>Also gives the transaction that wrote the stored record: a resend is answered once that one is served too.</remarks>
    private static async Task<(StoreOutcome, long Writer)> Existing(NpgsqlConnection connection, PendingRecord record)
    {
        await using var command = new NpgsqlCommand("SELECT value, xid::text::bigint FROM records WHERE idem_key = $1", connection);
        command.Parameters.Add(new NpgsqlParameter { Value = record.Key });
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        if (!await reader.ReadAsync().ConfigureAwait(false)) return (StoreOutcome.KeyTaken, 0);
        var same = string.Equals(reader.GetString(0), record.Text, StringComparison.Ordinal);
        return (same ? StoreOutcome.AlreadyStored : StoreOutcome.KeyTaken, reader.GetInt64(1));
    }

    /// <summary>The newest record served: every number below it is settled, stored or never to be used.</summary>
    public LogHead Head()
    {
        using var command = _source.CreateCommand($"SELECT id, received FROM records WHERE {Served} ORDER BY id DESC LIMIT 1");
        using var reader = command.ExecuteReader();
        if (!reader.Read()) return new LogHead(0, null);
        return new LogHead(reader.GetInt64(0), new DateTimeOffset(reader.GetDateTime(1), TimeSpan.Zero));
    }

    public IEnumerable<StoredRecord> Read(long after, long upTo) => RecordBatches.Read(after, upTo, ReadBatch);

    /// <summary>The next rows after <paramref name="after"/>, each query its own short snapshot.</summary>
    private void ReadBatch(long after, long upTo, List<StoredRecord> batch)
    {
        using var command = _source.CreateCommand($"SELECT id, value FROM records WHERE id > $1 AND id <= $2 AND {Served} ORDER BY id LIMIT $3");
        command.Parameters.Add(new NpgsqlParameter { Value = after });
        command.Parameters.Add(new NpgsqlParameter { Value = upTo });
        command.Parameters.Add(new NpgsqlParameter { Value = RecordBatches.Rows });
        using var reader = command.ExecuteReader();
        var chars = 0L;
        while (chars < RecordBatches.Chars && reader.Read())
        {
            var record = new StoredRecord(reader.GetInt64(0), reader.GetString(1));
            chars += record.Text.Length;
            batch.Add(record);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _queue.DisposeAsync().ConfigureAwait(false);
        await _answers.DisposeAsync().ConfigureAwait(false);
    }
}
