using Microsoft.Extensions.Configuration;

namespace Riverhold.LogService;

/// <summary>Where the service listens and where it keeps its database.</summary>
public sealed record LogServiceSettings(string Urls, string DatabasePath)
{
    public const string DefaultUrls = "http://127.0.0.1:5170";
    public const string DatabaseEnvironmentVariable = "RIVERHOLD_LOG_DB";
    public const string DatabaseFileName = "matchlog.db";

    /// <summary>
    /// The database path comes from <c>--db</c>, else RIVERHOLD_LOG_DB, else the "Database" setting,
    /// else the user's data folder.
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
            Path.GetFullPath(db ?? DefaultDatabasePath()));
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

    private static string? FirstNonEmpty(params string?[] values) =>
        values.FirstOrDefault(v => !string.IsNullOrWhiteSpace(v));
}
