using Microsoft.Data.Sqlite;

namespace Riverhold.LogService;

/// <summary>
/// The one writer of the database. Posts wait in a queue; the writer takes every post waiting, stores
/// them in one transaction, syncs it to disk, and only then lets their answers go. Under load many posts
/// share one disk sync; alone, a post still waits for its own.
/// </summary>
public sealed class GroupCommitWriter : IAsyncDisposable
{
    private const int MaxBatch = 512;

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _insert, _stored;
    private readonly SqliteParameter _value, _received, _key, _storedKey;
    private readonly BatchQueue<PendingRecord> _queue;

    public GroupCommitWriter(SqliteConnection connection)
    {
        _connection = connection;
        using (var pragma = connection.CreateCommand())
        {
            // FULL: the write-ahead log is synced at every commit, so an answered post survives a crash.
            // A WalCheckpointer copies the log into the database in the background, so the checkpoint the
            // writer still makes every 1000 pages (which lets the log start over) finds little left to copy.
            // The log file is cut back to 64 MB whenever it starts over, so a burst does not leave it large for good
            // (a smaller limit would cut and regrow it under steady load).
            pragma.CommandText = "PRAGMA synchronous=FULL; PRAGMA wal_autocheckpoint=1000; PRAGMA journal_size_limit=67108864";
            pragma.ExecuteNonQuery();
        }
        _insert = connection.CreateCommand();
        _insert.CommandText =
            "INSERT INTO records (value, received, idem_key) VALUES ($value, $received, $key) ON CONFLICT (idem_key) DO NOTHING";
        _value = _insert.Parameters.Add("$value", SqliteType.Text);
        _received = _insert.Parameters.Add("$received", SqliteType.Text);
        _key = _insert.Parameters.Add("$key", SqliteType.Text);
        _stored = connection.CreateCommand();
        _stored.CommandText = "SELECT value FROM records WHERE idem_key = $key";
        _storedKey = _stored.Parameters.Add("$key", SqliteType.Text);
        _queue = new BatchQueue<PendingRecord>(MaxBatch, batch =>
        {
            Commit(batch);
            return Task.CompletedTask;
        }, blocking: true);
    }

    /// <summary>Completes after the commit that holds the record, or, when its key was already there, says with which text.</summary>
    public Task<StoreOutcome> Add(string text, string? key)
    {
        var pending = new PendingRecord(text, key);
        if (!_queue.TryAdd(pending)) return Task.FromException<StoreOutcome>(new ObjectDisposedException(nameof(GroupCommitWriter)));
        return pending.Stored.Task;
    }

    private void Commit(List<PendingRecord> batch)
    {
        var outcomes = new StoreOutcome[batch.Count];
        try
        {
            using var transaction = _connection.BeginTransaction();
            _insert.Transaction = transaction;
            _stored.Transaction = transaction;
            var received = DateTime.UtcNow.ToString("O");
            for (var i = 0; i < batch.Count; i++)
            {
                _value.Value = batch[i].Text;
                _received.Value = received;
                _key.Value = (object?)batch[i].Key ?? DBNull.Value;
                outcomes[i] = _insert.ExecuteNonQuery() == 1 ? StoreOutcome.Stored : Existing(batch[i]);
            }
            transaction.Commit();
        }
        catch (Exception e)
        {
            foreach (var pending in batch) pending.Stored.TrySetException(e);
            return;
        }
        for (var i = 0; i < batch.Count; i++) batch[i].Stored.TrySetResult(outcomes[i]);
    }

    /// <summary>A record whose key is taken (in this batch or before it): the same record sent again, or another one.</summary>
    private StoreOutcome Existing(PendingRecord record)
    {
        _storedKey.Value = record.Key;
        return _stored.ExecuteScalar() is string stored && string.Equals(stored, record.Text, StringComparison.Ordinal)
            ? StoreOutcome.AlreadyStored
            : StoreOutcome.KeyTaken;
    }

    public async ValueTask DisposeAsync()
    {
        await _queue.DisposeAsync().ConfigureAwait(false);
        _insert.Dispose();
        _stored.Dispose();
        await _connection.DisposeAsync().ConfigureAwait(false);
    }
}
