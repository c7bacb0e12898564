using Npgsql;

namespace Riverhold.LogService;

/// <summary>
/// The records on PostgreSQL, shared by every service instance on the database. Each instance writes
/// the posts waiting for it in one transaction (one commit, one WAL flush for all of them), and every
/// such transaction, from whichever instance, first takes one advisory lock that it holds to its commit:
/// so numbers are drawn and made visible in the same order, and a reader that saw record N never later
/// meets a lower number appearing. Keys are unique in the table itself, across instances and restarts.
/// </summary>
public sealed class PostgresRecordStore : IRecordStore
{
    private const int MaxBatch = 512;
    private const long NumberingLock = 0x5265636F72647321; // any constant all instances agree on

    private readonly NpgsqlDataSource _source;
    private readonly BatchQueue<PendingRecord> _queue;

    public PostgresRecordStore(NpgsqlDataSource source)
    {
        _source = source;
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
            var outcomes = await Commit(batch).ConfigureAwait(false);
            for (var i = 0; i < batch.Count; i++) batch[i].Stored.TrySetResult(outcomes[i]);
        }
        catch (Exception e)
        {
            // Nothing of the batch is answered as stored; the posts are told to try again.
            foreach (var pending in batch) pending.Stored.TrySetException(e);
        }
    }

    private async Task<StoreOutcome[]> Commit(List<PendingRecord> batch)
    {
        // A key met earlier in the same batch is settled after the insert, against what the first one left.
        var outcomes = new StoreOutcome[batch.Count];
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var sent = new List<int>(batch.Count);
        for (var i = 0; i < batch.Count; i++)
            if (batch[i].Key is not { } key || keys.Add(key)) sent.Add(i);
            else outcomes[i] = StoreOutcome.KeyTaken;

        await using var connection = await _source.OpenConnectionAsync().ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync().ConfigureAwait(false);
        var stored = new HashSet<string>(StringComparer.Ordinal);
        await using (var insert = new NpgsqlBatch(connection, transaction))
        {
            // The lock goes in the same round trip as the rows, so it is held for as short a time as can be;
            // the rows go in as one statement, in the batch's order, so their numbers follow it.
            insert.BatchCommands.Add(new NpgsqlBatchCommand($"SELECT pg_advisory_xact_lock({NumberingLock})"));
            var rows = new NpgsqlBatchCommand(
                "INSERT INTO records (value, received, idem_key) " +
                "SELECT v, now(), k FROM unnest($1::text[], $2::text[]) WITH ORDINALITY AS t(v, k, n) ORDER BY n " +
                "ON CONFLICT (idem_key) DO NOTHING RETURNING idem_key");
            rows.Parameters.Add(new NpgsqlParameter { Value = sent.Select(i => batch[i].Text).ToArray() });
            rows.Parameters.Add(new NpgsqlParameter { Value = sent.Select(i => batch[i].Key).ToArray() });
            insert.BatchCommands.Add(rows);
            await using var reader = await insert.ExecuteReaderAsync().ConfigureAwait(false);
            await reader.NextResultAsync().ConfigureAwait(false);
            while (await reader.ReadAsync().ConfigureAwait(false))
                if (!reader.IsDBNull(0)) stored.Add(reader.GetString(0));
        }
        foreach (var i in sent) outcomes[i] = batch[i].Key is not { } key || stored.Contains(key) ? StoreOutcome.Stored : StoreOutcome.KeyTaken;
        for (var i = 0; i < batch.Count; i++)
            if (outcomes[i] == StoreOutcome.KeyTaken) outcomes[i] = await Existing(connection, transaction, batch[i]).ConfigureAwait(false);
        await transaction.CommitAsync().ConfigureAwait(false);
        return outcomes;
    }

    /// <summary>A record whose key is taken (in this batch or before it): the same record sent again, or another one.</summary>
    private static async Task<StoreOutcome> Existing(NpgsqlConnection connection, NpgsqlTransaction transaction, PendingRecord record)
    {
        await using var command = new NpgsqlCommand("SELECT value FROM records WHERE idem_key = $1", connection, transaction);
        command.Parameters.Add(new NpgsqlParameter { Value = record.Key });
        return await command.ExecuteScalarAsync().ConfigureAwait(false) is string stored && string.Equals(stored, record.Text, StringComparison.Ordinal)
            ? StoreOutcome.AlreadyStored
            : StoreOutcome.KeyTaken;
    }

    public LogHead Head()
    {
        using var command = _source.CreateCommand("SELECT id, received FROM records ORDER BY id DESC LIMIT 1");
        using var reader = command.ExecuteReader();
        if (!reader.Read()) return new LogHead(0, null);
        return new LogHead(reader.GetInt64(0), new DateTimeOffset(reader.GetDateTime(1), TimeSpan.Zero));
    }

    public IEnumerable<StoredRecord> Read(long after, long upTo) => RecordBatches.Read(after, upTo, ReadBatch);

    /// <summary>The next rows after <paramref name="after"/>, each query its own short snapshot.</summary>
    private void ReadBatch(long after, long upTo, List<StoredRecord> batch)
    {
        using var command = _source.CreateCommand("SELECT id, value FROM records WHERE id > $1 AND id <= $2 ORDER BY id LIMIT $3");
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
    }
}
