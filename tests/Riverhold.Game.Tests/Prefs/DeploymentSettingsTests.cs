/*
 * Checks how DeploymentSettings.Resolve chooses between a command-line option and the settings
 * file. Each test writes a file holding the value "file" into its own temporary folder, so getting
 * "file" back means that no usable option was found. xUnit builds a new instance for each case,
 * and Dispose removes the folder afterwards.
 */
using Riverhold.Engine;
using Riverhold.Game.Prefs;

namespace Riverhold.Game.Tests.Prefs;

public sealed class DeploymentSettingsTests : IDisposable
{
    /// <summary>
    /// The first two names are the path to the value in the JSON file, and the last is the option
    /// looked for on the command line.
    /// </summary>
    private static readonly DeploymentSettings.Key Key = new("test", "value", "RIVERHOLD_TEST_DEPLOYMENT_VALUE", "--test-value");
    private readonly TempFolder _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The option is found wherever it stands among the program's own options, which are none of its
    /// business; the last one given wins, and its value is taken as it is.
    /// </summary>
    [Theory]
    [InlineData("file", new string[0])]
    [InlineData("a", "--test-value", "a")]
    [InlineData("a", "--test-value=a")]
    [InlineData("a=b", "--test-value=a=b")]
    [InlineData("b", "--test-value", "a", "--test-value=b")]
    [InlineData("a", "--test-value", "a", "--test-value")]
    [InlineData("a", "--test-value", "a", "b")]
    [InlineData("file", "--test-value")]
    [InlineData("a", "Riverhold.dll", "--frames", "3", "--test-value", "a", "--headless")]
    [InlineData("--other", "--test-value", "--other", "x")]
    [InlineData("x", "--other", "--test-value", "x")]
    [InlineData("x", "--other=--test-value", "--test-value", "x")]
    [InlineData("file", "--TEST-VALUE", "a")]
    [InlineData("file", "-test-value", "a")]
    public void The_command_line_value_is_the_last_one_given(string expected, params string[] commandLine)
    {
        File.WriteAllText(_content.File(DeploymentSettings.FileName), """{ "test": { "value": "file" } }""");

        // The check accepts every value, so only the search decides the result. An option at the
        // very end has no value and is passed over: "--test-value a --test-value" still gives "a".
        Assert.Equal(expected, DeploymentSettings.Resolve(Key, _content.Path, commandLine, "built-in", _ => true, "Test value"));
    }

    [Fact]
    public void An_unusable_command_line_value_gives_way_to_the_file_with_a_warning()
    {
        File.WriteAllText(_content.File(DeploymentSettings.FileName), """{ "test": { "value": "file" } }""");
        // Capturing has to start before Resolve runs, or the warning would be missed.
        using var log = Log.Capture();

        // Only "bad" is refused, so the file's value passes the same check and is returned.
        var value = DeploymentSettings.Resolve(Key, _content.Path, ["--test-value", "bad"], "built-in", v => v != "bad", "Test value");

        Assert.Equal("file", value);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("\"bad\" from --test-value"));
    }
}
