using System.Threading.Channels;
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
    private readonly Channel<PendingRecord> _queue = Channel.CreateUnbounded<PendingRecord>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _loop;

    public PostgresRecordStore(NpgsqlDataSource source)
    {
        _source = source;
        _loop = Task.Run(Run);
    }

    public Task<StoreOutcome> Add(string text, string? key)
    {
        var pending = new PendingRecord(text, key);
        if (!_queue.Writer.TryWrite(pending)) return Task.FromException<StoreOutcome>(new ObjectDisposedException(nameof(PostgresRecordStore)));
        return pending.Stored.Task;
    }

    private async Task Run()
    {
        var batch = new List<PendingRecord>(MaxBatch);
        while (await _queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var next)) batch.Add(next);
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
    }

    private async Task<StoreOutcome[]> Commit(List<PendingRecord> batch)
    {
        await using var connection = await _source.OpenConnectionAsync().ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync().ConfigureAwait(false);
        await using (var numbering = new NpgsqlCommand($"SELECT pg_advisory_xact_lock({NumberingLock})", connection, transaction))
            await numbering.ExecuteNonQueryAsync().ConfigureAwait(false);

        var outcomes = new StoreOutcome[batch.Count];
        await using (var inserts = new NpgsqlBatch(connection, transaction))
        {
            foreach (var pending in batch)
            {
                var insert = new NpgsqlBatchCommand(
                    "INSERT INTO records (value, received, idem_key) VALUES ($1, now(), $2) ON CONFLICT (idem_key) DO NOTHING RETURNING id");
                insert.Parameters.Add(new NpgsqlParameter { Value = pending.Text });
                insert.Parameters.Add(new NpgsqlParameter { Value = (object?)pending.Key ?? DBNull.Value, NpgsqlDbType = NpgsqlTypes.NpgsqlDbType.Text });
                inserts.BatchCommands.Add(insert);
            }
            await using var reader = await inserts.ExecuteReaderAsync().ConfigureAwait(false);
            for (var i = 0; i < batch.Count; i++)
            {
                outcomes[i] = await reader.ReadAsync().ConfigureAwait(false) ? StoreOutcome.Stored : StoreOutcome.KeyTaken;
                await reader.NextResultAsync().ConfigureAwait(false);
            }
        }
        for (var i = 0; i < batch.Count; i++)
            if (outcomes[i] != StoreOutcome.Stored) outcomes[i] = await Existing(connection, transaction, batch[i]).ConfigureAwait(false);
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
        _queue.Writer.TryComplete();
        await _loop.ConfigureAwait(false);
    }
}
