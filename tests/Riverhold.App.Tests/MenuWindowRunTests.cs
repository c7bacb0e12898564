using Xunit.Abstractions;

namespace Riverhold.App.Tests;

/// <summary>The real program with its window, run to the menu as a player would start it. A class of its own, so it runs beside the other program runs.</summary>
public sealed class MenuWindowRunTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _home = new("riverhold-app-");

    public MenuWindowRunTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _home.Dispose();

    [SkippableFact]
    public void The_window_draws_the_menu_and_saves_it_as_a_screenshot()
    {
        WindowRun.SkipWithoutDisplay();
        var shot = Path.Combine(_home.Path, "menu.png");

        // Past the intro (about 6 s), so the menu itself is on screen.
        var run = WindowRun.Run(_home.Path, _output, "--frames", "420", "--screenshot", shot, "--stats");
        _output.WriteLine(run.Stdout);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
        WindowRun.AssertDrawn(PngImage.Read(shot));
        // The player sees the window's first picture before the game's own first frame, which waits for the art.
        var moments = System.Text.RegularExpressions.Regex.Match(run.Stdout, @"window's first picture after ([\d.]+) s, first game frame drawn after ([\d.]+) s");
        Assert.True(moments.Success, run.Stdout);
        Assert.True(double.Parse(moments.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) <=
                    double.Parse(moments.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), run.Stdout);
    }
}
