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
        var source = NpgsqlDataSource.Create(connectionString);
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

    public async ValueTask DisposeAsync()
    {
        await Records.DisposeAsync();
        await Source.DisposeAsync();
    }
}
