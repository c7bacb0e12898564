using System.Data.Common;
using Npgsql;

namespace Riverhold.LogService;

/// <summary>
/// One PostgreSQL database shared by every service instance: its connection pool, its tables made or
/// checked at open, and the stores on it.
/// </summary>
public sealed class PostgresDatabase : IAsyncDisposable
{
    private PostgresDatabase(NpgsqlDataSource source)
    {
        Source = source;
        Ranks = new PostgresRankStore(source);
        Records = new PostgresRecordStore(source);
    }

    public NpgsqlDataSource Source { get; }

    public PostgresRankStore Ranks { get; }

    public PostgresRecordStore Records { get; }

    public static async Task<PostgresDatabase> Open(string connectionString)
    {
        var source = NpgsqlDataSource.Create(WithPreparedStatements(connectionString));
        try
        {
            await PostgresSchema.Apply(source);
        }
        catch
        {
            await source.DisposeAsync();
            throw;
        }
        return new PostgresDatabase(source);
    }

    /// <summary>
    /// The same few statements run for every batch: prepared once per connection, they skip the parse and
    /// plan each time. A connection string that says otherwise (say, for a pooler that cannot keep
    /// prepared statements) is kept as it stands.
    /// </summary>
    private static string WithPreparedStatements(string connectionString)
    {
        var written = new DbConnectionStringBuilder { ConnectionString = connectionString };
        if (written.ContainsKey("Max Auto Prepare") || written.ContainsKey("MaxAutoPrepare")) return connectionString;
        return new NpgsqlConnectionStringBuilder(connectionString) { MaxAutoPrepare = 16 }.ConnectionString;
    }

    public async ValueTask DisposeAsync()
    {
        await Records.DisposeAsync();
        await Source.DisposeAsync();
    }
}
