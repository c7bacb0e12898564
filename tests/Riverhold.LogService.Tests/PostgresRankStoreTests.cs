/*
 * Runs the tests inherited from RankStoreContract on PostgreSQL, with the stores a test opens all
 * standing on one database.
 */
namespace Riverhold.LogService.Tests;

public sealed class PostgresRankStoreTests : RankStoreContract
{
    private PostgresServer? _server;
    private string _database = "";
    private readonly List<PostgresDatabase> _opened = [];

    protected override string? MissingReason => PostgresServer.MissingReason;

    public override async Task InitializeAsync()
    {
        if (MissingReason == null)
        {
            _server = PostgresServer.Start();
            _database = _server.CreateDatabase();
        }
        await base.InitializeAsync();
    }

    /// <summary>
    /// Callers get just the Ranks of the new database, so _opened keeps the database itself for
    /// disposal.
    /// </summary>
    protected override async Task<IRankStore> Open()
    {
        var database = await PostgresDatabase.Open(_database);
        _opened.Add(database);
        return database.Ranks;
    }

    public override async Task DisposeAsync()
    {
        // Stores close before their cluster stops, which happens even if closing one throws.
        try
        {
            await base.DisposeAsync();
            foreach (var database in _opened) await database.DisposeAsync();
        }
        finally
        {
            _server?.Dispose();
        }
    }
}
