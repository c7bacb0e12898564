using Xunit.Abstractions;

namespace Riverhold.App.Tests;

/// <summary>The real program with its window, started straight into a game. A class of its own, so it runs beside the other program runs.</summary>
public sealed class QuickStartWindowRunTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _home = new("riverhold-app-");

    public QuickStartWindowRunTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _home.Dispose();

    [SkippableFact]
    public void A_quick_start_draws_the_board_in_the_start_position()
    {
        WindowRun.SkipWithoutDisplay();
        var shot = Path.Combine(_home.Path, "board.png");

        var run = WindowRun.Run(_home.Path, _output, "--play", "--frames", "90", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
        var image = PngImage.Read(shot);
        WindowRun.AssertDrawn(image);
        // Red (the bottom seat's default vermilion) is to move: the band under the top bar wears its
        // colour, and its army stands on the lower half of the board.
        var vermilion = (0xD5, 0x5E, 0x00);
        Assert.True(WindowRun.CountNear(image, vermilion, 170, 230) > 40000, "the background is not in the colour of the side to move");
        Assert.True(WindowRun.CountNear(image, vermilion, 1030, 1700) > 8000, "no red army on the lower half of the board");
    }
}
