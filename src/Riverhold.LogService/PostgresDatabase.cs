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
        var source = NpgsqlDataSource.Create(WithConnectionDefaults(connectionString));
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
    /// plan each time. A connection handed back to the pool is not reset: nothing here leaves state on a
    /// session (settings are set per transaction, the numbering lock is let go on every path), and the reset
    /// would cost the server a statement list on every use. Whatever the connection string says about
    /// either (say, for a pooler that cannot keep prepared statements) is kept as it stands.
    /// </summary>
    private static string WithConnectionDefaults(string connectionString)
    {
        var written = new DbConnectionStringBuilder { ConnectionString = connectionString };
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (!written.ContainsKey("Max Auto Prepare") && !written.ContainsKey("MaxAutoPrepare")) builder.MaxAutoPrepare = 16;
        if (!written.ContainsKey("No Reset On Close") && !written.ContainsKey("NoResetOnClose")) builder.NoResetOnClose = true;
        return builder.ConnectionString;
    }

    public async ValueTask DisposeAsync()
    {
        await Records.DisposeAsync();
        await Source.DisposeAsync();
    }
}
