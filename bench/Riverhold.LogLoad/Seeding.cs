/*
 * Fills a match log store with a repeatable number of rows, all carrying the same received time.
 * Run picks the database: a non-empty --pg goes to the PostgreSQL path, otherwise a SQLite file is
 * used. Both paths let the service's own code prepare the tables first, then write rows directly
 * and print the count and average record size. Rows are added to whatever the database already
 * holds.
 */
using Microsoft.Data.Sqlite;
using Riverhold.LogService;

namespace Riverhold.LogLoad;

/// <summary>
/// seed --db path --records 100000 --moves 189: fills a fresh match log database with real records, cycling
/// a few hundred games; --pg CONNECTIONSTRING fills a PostgreSQL database instead.
/// </summary>
public static class Seeding
{
    public static int Run(Options options)
    {
        if (options.Text("pg", "") is { Length: > 0 } pg) return SeedPostgres(pg, options);
        var path = options.Text("db", "seeded.db");
        var count = options.Number("records", 1000);
        var games = LoadRecords.Games(256, options.Number("moves", 189));
        // The service's own store makes the schema; rows then go in bulk.
        SqliteRecordStore.Open(path).DisposeAsync().AsTask().Wait();
        // Without pooling, disposing the connection closes the file instead of keeping it open for
        // reuse.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        // The inner loop advances done, so 25,000 records commit as 10,000, 10,000 and 5,000; a
        // count of zero writes nothing.
        for (var done = 0; done < count;)
        {
            using var transaction = connection.BeginTransaction();
            using var insert = connection.CreateCommand();
            insert.CommandText = "INSERT INTO records (value, received) VALUES ($value, $received)";
            var value = insert.Parameters.Add("$value", SqliteType.Text);
            insert.Parameters.AddWithValue("$received", "2026-01-01T00:00:00.0000000Z");
            for (var i = 0; i < 10_000 && done < count; i++, done++)
            {
                // Only the value changes between inserts. With 256 games, row 300 takes game 44.
                value.Value = games[done % games.Length];
                insert.ExecuteNonQuery();
            }
            transaction.Commit();
        }
        // Whole-number division rounds the size down, so a file under 1 MB shows as 0.
        Console.WriteLine($"{count} records of {games.Average(g => g.Length) / 1024:F1} KB on average in {path} ({new FileInfo(path).Length / 1024 / 1024} MB)");
        return 0;
    }

    private static int SeedPostgres(string connectionString, Options options)
    {
        var count = options.Number("records", 1000);
        var games = LoadRecords.Games(256, options.Number("moves", 189));
        // The service's own code makes the tables; rows then go in with COPY.
        var database = PostgresDatabase.Open(connectionString).GetAwaiter().GetResult();
        using (var connection = database.Source.OpenConnection())
        using (var copy = connection.BeginBinaryImport("COPY records (value, received) FROM STDIN (FORMAT BINARY)"))
        {
            // Npgsql accepts only UTC times for a timestamptz column, hence the explicit kind.
            var received = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
            for (var done = 0; done < count; done++)
            {
                copy.StartRow();
                copy.Write(games[done % games.Length], NpgsqlTypes.NpgsqlDbType.Text);
                copy.Write(received, NpgsqlTypes.NpgsqlDbType.TimestampTz);
            }
            // Commits the import; disposing the writer without this call cancels the COPY and
            // keeps no rows.
            copy.Complete();
        }
        database.DisposeAsync().AsTask().Wait();
        Console.WriteLine($"{count} records of {games.Average(g => g.Length) / 1024:F1} KB on average in PostgreSQL");
        return 0;
    }
}
