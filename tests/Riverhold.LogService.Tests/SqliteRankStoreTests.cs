/*
 * Runs the inherited rank store tests on SQLite, closing both stores before disposing the database
 * file they share.
 */
namespace Riverhold.LogService.Tests;

public sealed class SqliteRankStoreTests : RankStoreContract
{
    private readonly TempDatabase _db = new();

    protected override Task<IRankStore> Open() => Task.FromResult<IRankStore>(SqliteRankStore.Open(_db.Path));

    public override async Task DisposeAsync()
    {
        await base.DisposeAsync();
        _db.Dispose();
    }
}
