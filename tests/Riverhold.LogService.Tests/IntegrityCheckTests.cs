/*
 * Runs the integrity check on a real SQLite file and pins its two results: true when there is time
 * to finish, false when the time limit is zero. Filled builds the file and leaves its connection
 * open; both checks and the closing row count then share that connection, so the count also shows
 * that a stopped check leaves it usable.
 */
using Microsoft.Data.Sqlite;

namespace Riverhold.LogService.Tests;

public sealed class IntegrityCheckTests : IDisposable
{
    private readonly TempDatabase _db = new();

    public void Dispose() => _db.Dispose();

    private SqliteConnection Filled(int rows)
    {
        var connection = new SqliteConnection($"Data Source={_db.Path};Pooling=False");
        connection.Open();
        // One transaction around the schema and the inserts spares a commit to disk for each of
        // the 20,000 rows.
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.CommandText = "CREATE TABLE t (v TEXT NOT NULL); CREATE INDEX t_v ON t (v);";
        command.ExecuteNonQuery();
        using var insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO t (v) VALUES ($v)";
        var value = insert.Parameters.Add("$v", SqliteType.Text);
        for (var i = 0; i < rows; i++)
        {
            // Eight digits and 1,000 x's make 1,008 characters, so 20,000 rows give about 20 MB of
            // table.
            value.Value = $"{i:D8}" + new string('x', 1000);
            insert.ExecuteNonQuery();
        }
        transaction.Commit();
        return connection;
    }

    [Fact]
    public void A_sound_file_passes_and_a_check_out_of_time_is_stopped_and_says_so()
    {
        using var connection = Filled(20_000);

        Assert.True(IntegrityCheck.Run(connection, TimeSpan.FromMinutes(5)));
        // No time at all: stopped at its first look at the clock, on any machine.
        Assert.False(IntegrityCheck.Run(connection, TimeSpan.Zero));
        // The interrupted connection is still good for what comes next.
        using var count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM t";
        Assert.Equal(20_000L, (long)count.ExecuteScalar()!);
    }
}
