/*
 * Pins how LogServiceSettings.From turns configuration into a database path and a listening URL:
 * which key wins, and what is used when none is given. The From helper here feeds it key and value
 * pairs held in memory, so the tests need no settings file.
 */
using Microsoft.Extensions.Configuration;

namespace Riverhold.LogService.Tests;

public class LogServiceSettingsTests
{
    private static LogServiceSettings From(params (string Key, string Value)[] values) =>
        LogServiceSettings.From(new ConfigurationBuilder()
            .AddInMemoryCollection(values.Select(v => new KeyValuePair<string, string?>(v.Key, v.Value)))
            .Build());

    [Fact]
    public void The_command_line_database_wins_over_the_settings_file()
    {
        var settings = From(("db", "/tmp/from-command-line.db"), ("Database", "/tmp/from-file.db"));

        Assert.Equal("/tmp/from-command-line.db", settings.DatabasePath);
    }

    [Fact]
    public void Without_settings_the_service_binds_loopback_and_stores_in_the_data_folder()
    {
        var settings = From(("Database", ""));

        Assert.Equal("http://127.0.0.1:5170", settings.Urls);
        // The empty Database value above counts as no setting. The default path is compared only
        // where the environment variable is unset, as the variable can change the result.
        if (Environment.GetEnvironmentVariable(LogServiceSettings.DatabaseEnvironmentVariable) is null)
            Assert.Equal(LogServiceSettings.DefaultDatabasePath(), settings.DatabasePath);
        Assert.EndsWith(Path.Combine("riverhold", "matchlog.db"), LogServiceSettings.DefaultDatabasePath());
    }

    [Fact]
    public void Urls_from_the_configuration_are_used()
    {
        Assert.Equal("http://127.0.0.1:6000", From(("urls", "http://127.0.0.1:6000")).Urls);
    }
}
