/*
 * Starts the program as a separate process through AppProcess and judges it from outside, by its
 * exit code, its two output streams and the files it leaves in its home folder. Exit code 2 stands
 * for a wrong command line, 1 for a failure to start and 0 for a completed run. Files that a run
 * should find are written to the folder before it starts.
 */
namespace Riverhold.App.Tests;

/// <summary>The real program, run as a player would start it.</summary>
public sealed class ProgramRunTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so logs and preferences do not pass from
    /// one to another.
    /// </summary>
    private readonly TempFolder _home = new("riverhold-app-");

    public void Dispose() => _home.Dispose();

    /// <summary>
    /// With this environment a run must either be headless or fail to open its window.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null };

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames")]
    [InlineData("--headless", "--screenshot", "x.png")]
    public void A_wrong_command_line_prints_the_usage_and_exits_2(params string[] args)
    {
        // The cases are an unknown option, a count that is no number, a missing count, and a
        // screenshot asked of a run without a window.
        var run = AppProcess.Run(_home.Path, NoDisplay, args);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Usage: Riverhold", run.Stderr);
        Assert.Contains("--frames N", run.Stderr);
    }

    [Fact]
    public void A_headless_run_steps_the_game_for_the_frames_asked_and_exits_0()
    {
        var run = AppProcess.Run(_home.Path, NoDisplay, "--headless", "--frames", "30", "--stats");
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("Frames: 30;", run.Stdout);
        Assert.Contains("first game frame drawn after", run.Stdout);
        Assert.DoesNotContain("window's first picture", run.Stdout);
        Assert.True(File.Exists(Path.Combine(_home.Path, "riverhold.log")));

        // Needs the same home folder as the run above, whose log is expected under the new name
        // once this run has started its own.
        AppProcess.Run(_home.Path, NoDisplay, "--headless", "--frames", "1");
        Assert.True(File.Exists(Path.Combine(_home.Path, "riverhold.previous.log")), "the first run's log was not kept");
    }

    [Fact]
    public void What_the_preferences_warn_about_their_file_reaches_the_log_file_and_the_game_still_starts()
    {
        File.WriteAllText(Path.Combine(_home.Path, "preferences.json"), "{\"Music\":0,\"Music\":1}");

        var run = AppProcess.Run(_home.Path, NoDisplay, "--headless", "--frames", "1");

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("repeats the key \"Music\"", File.ReadAllText(Path.Combine(_home.Path, "riverhold.log")));
    }

    [Fact]
    public void A_broken_catalogue_gives_one_error_line_without_a_stack_trace_and_exit_code_1()
    {
        var content = Directory.CreateDirectory(Path.Combine(_home.Path, "content")).FullName;
        // The text breaks off where a value is due, so it cannot be parsed as JSON.
        File.WriteAllText(Path.Combine(content, "catalogue.json"), "{ \"pieceList\": [ { \"id\": ");

        // Neither --headless nor NoDisplay is given, so on a machine without a display this passes
        // only if the catalogue is read before the window is opened.
        var run = AppProcess.Run(_home.Path, new Dictionary<string, string?> { ["RIVERHOLD_CONTENT"] = content }, "--frames", "5");

        Assert.Equal(1, run.ExitCode);
        // Single also fails on a second non-empty line, which keeps the message to one line.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Riverhold cannot start: ", line);
        Assert.Contains("catalogue.json", line);
        // Stack frames look like "   at Namespace.Type.Method(...)".
        Assert.DoesNotContain("   at ", run.Stdout + run.Stderr);
        // The trace is kept from the player but must still be in the log.
        Assert.Contains("   at ", File.ReadAllText(Path.Combine(_home.Path, "riverhold.log")));
    }

    [Fact]
    public void Without_a_display_the_window_cannot_open_and_the_program_says_so()
    {
        var run = AppProcess.Run(_home.Path, NoDisplay, "--frames", "5");
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("Riverhold cannot start: cannot open a window", run.Stderr);
    }
}
