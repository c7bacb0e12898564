using Microsoft.Data.Sqlite;

namespace Riverhold.LogService;

/// <summary>
/// Copies the write-ahead log back into the database file on its own connection, four times a second,
/// so the writer has little left to copy when it checkpoints between commits. A passive checkpoint waits
/// for nobody: readers keep their snapshot and the writer keeps writing. Under steady writing the log only
/// starts over after a checkpoint by the writer itself (see <see cref="GroupCommitWriter"/>).
/// </summary>
public sealed class WalCheckpointer : IAsyncDisposable
{
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(250);

    private readonly SqliteConnection _connection;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public WalCheckpointer(SqliteConnection connection)
    {
        _connection = connection;
        _loop = Run();
    }

    private async Task Run()
    {
        using var timer = new PeriodicTimer(Interval);
        try
        {
            while (await timer.WaitForNextTickAsync(_stop.Token).ConfigureAwait(false)) Checkpoint("PASSIVE");
        }
        catch (OperationCanceledException)
        {
        }
    }

    private void Checkpoint(string mode)
    {
        try
        {
            using var command = _connection.CreateCommand();
            command.CommandText = $"PRAGMA wal_checkpoint({mode})";
            command.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // The next tick tries again; committed records are safe in the log meanwhile.
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        await _loop.ConfigureAwait(false);
        Checkpoint("TRUNCATE");
        await _connection.DisposeAsync();
        _stop.Dispose();
    }
}
