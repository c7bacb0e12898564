using Microsoft.Extensions.Configuration;

namespace Riverhold.LogService;

/// <summary>
/// Everything the service can be told: where it listens and stores, how many connections it keeps,
/// how much anonymous writers may post and readers read at once, the game server it announces and the
/// key that server proves itself with.
/// </summary>
public sealed record LogServiceSettings(
    string Urls,
    string DatabasePath,
    ConnectionSettings Connections,
    WriterLimits Writers,
    ReaderLimits Readers,
    GameServerSettings GameServer,
    RankSettings Ranks,
    StorageSettings Storage)
{
    public const string DefaultUrls = "http://127.0.0.1:5170";
    public const string DatabaseEnvironmentVariable = "RIVERHOLD_LOG_DB";
    public const string DatabaseFileName = "matchlog.db";

    /// <summary>
    /// The database path comes from <c>--db</c>, else RIVERHOLD_LOG_DB, else the "Database" setting,
    /// else the user's data folder. The other sections fall back to their defaults value by value.
    /// </summary>
    public static LogServiceSettings From(IConfiguration configuration)
    {
        var urls = configuration["urls"];
        var db = FirstNonEmpty(
            configuration["db"],
            Environment.GetEnvironmentVariable(DatabaseEnvironmentVariable),
            configuration["Database"]);
        return new LogServiceSettings(
            string.IsNullOrWhiteSpace(urls) ? DefaultUrls : urls,
            Path.GetFullPath(db ?? DefaultDatabasePath()),
            Bind(configuration, ConnectionSettings.Section, new ConnectionSettings()),
            Bind(configuration, WriterLimits.Section, new WriterLimits()),
            Bind(configuration, ReaderLimits.Section, new ReaderLimits()),
            Bind(configuration, GameServerSettings.Section, new GameServerSettings()),
            Bind(configuration, RankSettings.Section, new RankSettings()),
            ReadStorage(configuration));
    }

    private static StorageSettings ReadStorage(IConfiguration configuration)
    {
        var storage = Bind(configuration, StorageSettings.Section, new StorageSettings());
        storage.RecordsConnection = configuration.GetConnectionString(StorageSettings.ConnectionName) ?? "";
        return storage;
    }

    /// <summary>$XDG_DATA_HOME/riverhold, else ~/.local/share/riverhold.</summary>
    public static string DefaultDatabasePath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "riverhold", DatabaseFileName);
    }

    private static T Bind<T>(IConfiguration configuration, string section, T defaults) where T : class
    {
        try
        {
            configuration.GetSection(section).Bind(defaults);
        }
        catch (InvalidOperationException e)
        {
            throw new SettingException($"the section \"{section}\" has a value of the wrong kind ({e.InnerException?.Message ?? e.Message})");
        }
        return defaults;
    }

    private static string? FirstNonEmpty(params string?[] values) =>
        values.FirstOrDefault(v => !string.IsNullOrWhiteSpace(v));
}
