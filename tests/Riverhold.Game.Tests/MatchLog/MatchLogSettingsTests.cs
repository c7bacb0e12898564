/*
 * Checks which source supplies the match log's form and page addresses: command line first, then
 * environment variables, then the settings file, with built-in defaults when that file is missing
 * or unusable. Apart from the test of the shipped settings, which reads the real content
 * directory, the tests write a file into a temporary folder, call MatchLogSettings.Load on that
 * folder and compare the result by value. Bad input has to end in defaults and a warning, not an
 * exception. Environment variables belong to the whole process, so Dispose clears them as well as
 * the folder.
 */
using Riverhold.Engine;
using Riverhold.Game.MatchLog;

namespace Riverhold.Game.Tests.MatchLog;

public sealed class MatchLogSettingsTests : IDisposable
{
    private readonly TempFolder _content = new();

    public void Dispose()
    {
        // A null value removes the variable, so addresses left by a test that failed halfway do
        // not reach a later test in the same process.
        Environment.SetEnvironmentVariable("RIVERHOLD_LOG_FORM_URL", null);
        Environment.SetEnvironmentVariable("RIVERHOLD_LOG_PAGE_URL", null);
        _content.Dispose();
    }

    private void WriteSettings(string json) => File.WriteAllText(_content.File(MatchLogSettings.SettingsFileName), json);

    private const string FileSettings =
        """{ "matchLog": { "formUrl": "http://file.test/form", "pageUrl": "http://file.test/page" }, "other": 1 }""";

    [Fact]
    public void The_shipped_settings_point_at_the_local_log_service()
    {
        var settings = MatchLogSettings.Load(Application.ContentDirectory, []);

        Assert.Equal("http://127.0.0.1:5170/forms/log/formResponse", settings.FormUrl);
        Assert.Equal("http://127.0.0.1:5170/log", settings.PageUrl);
    }

    [Fact]
    public void The_command_line_beats_the_environment_which_beats_the_file()
    {
        WriteSettings(FileSettings);
        Environment.SetEnvironmentVariable("RIVERHOLD_LOG_FORM_URL", "http://env.test/form");
        Environment.SetEnvironmentVariable("RIVERHOLD_LOG_PAGE_URL", "http://env.test/page");

        var fromEnvironment = MatchLogSettings.Load(_content.Path, []);
        // One option takes its value from the next argument and the other after an equals sign, so
        // both spellings are covered while the environment variables are still set.
        var fromCommandLine = MatchLogSettings.Load(_content.Path, ["--log-form-url", "http://cli.test/form", "--log-page-url=https://cli.test/page"]);
        Environment.SetEnvironmentVariable("RIVERHOLD_LOG_FORM_URL", null);
        Environment.SetEnvironmentVariable("RIVERHOLD_LOG_PAGE_URL", null);
        var fromFile = MatchLogSettings.Load(_content.Path, []);

        Assert.Equal(new MatchLogSettings("http://env.test/form", "http://env.test/page"), fromEnvironment);
        Assert.Equal(new MatchLogSettings("http://cli.test/form", "https://cli.test/page"), fromCommandLine);
        Assert.Equal(new MatchLogSettings("http://file.test/form", "http://file.test/page"), fromFile);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("""{ "matchLog": { "formUrl": "file:///etc/passwd", "pageUrl": "not an address" } }""")]
    public void A_missing_broken_or_unusable_file_gives_the_built_in_addresses_and_a_warning(string? json)
    {
        // Null stands for no settings file at all, since the temporary folder starts without one.
        if (json != null) WriteSettings(json);
        using var log = Log.Capture();

        var settings = MatchLogSettings.Load(_content.Path, []);

        Assert.Equal(MatchLogSettings.Default, settings);
        Assert.NotEmpty(log.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData("""{ "matchLog": "http://file.test/form" }""")]
    [InlineData("""{ "matchLog": ["http://file.test/form"] }""")]
    [InlineData("""{ "matchLog": { "formUrl": 5, "pageUrl": true } }""")]
    public void A_match_log_setting_of_the_wrong_kind_gives_one_warning_and_the_built_in_addresses(string json)
    {
        WriteSettings(json);
        using var log = Log.Capture();

        var settings = MatchLogSettings.Load(_content.Path, []);

        Assert.Equal(MatchLogSettings.Default, settings);
        // In the third case both addresses have the wrong kind, yet one warning naming matchLog is
        // expected, not one per address.
        Assert.Contains("matchLog", Assert.Single(log.Messages(LogLevel.Warning)));
    }
}
