namespace Riverhold.LogService;

/// <summary>
/// The stores the settings choose, registered for the endpoints: on SQLite the records, the ranks and an
/// in-process budget; on PostgreSQL all three in the shared database, so several instances agree.
/// </summary>
public sealed record Storage(string Where, bool CheckedWhole)
{
    public static Storage Open(LogServiceSettings settings, IServiceCollection services)
    {
        if (settings.Storage.UsesPostgres)
        {
            var database = PostgresDatabase.Open(settings.Storage.RecordsConnection).GetAwaiter().GetResult();
            var writers = settings.Writers;
            services.AddSingleton(_ => database);
            services.AddSingleton<IRecordStore>(_ => database.Records);
            services.AddSingleton<IRankStore>(_ => database.Ranks);
            services.AddSingleton<IWriteBudget>(_ => new PostgresWriteBudget(database.Source, writers, TimeProvider.System));
            return new Storage(settings.Storage.Describe(), CheckedWhole: true);
        }
        var records = SqliteRecordStore.Open(settings.DatabasePath);
        var ranks = SqliteRankStore.Open(settings.DatabasePath);
        services.AddSingleton<IRecordStore>(_ => records);
        services.AddSingleton<IRankStore>(_ => ranks);
        services.AddSingleton<IWriteBudget>(provider => provider.GetRequiredService<WriteBudget>());
        return new Storage(settings.DatabasePath, records.CheckedWhole);
    }
}
