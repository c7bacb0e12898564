using Riverhold.Engine.Raylib;
using Xunit.Abstractions;

namespace Riverhold.App.Tests;

/// <summary>The real program, run as a player would start it.</summary>
public sealed class ProgramRunTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _home = new("riverhold-app-");

    public ProgramRunTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _home.Dispose();

    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null };

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames")]
    [InlineData("--headless", "--screenshot", "x.png")]
    public void A_wrong_command_line_prints_the_usage_and_exits_2(params string[] args)
    {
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
        File.WriteAllText(Path.Combine(content, "catalogue.json"), "{ \"pieceList\": [ { \"id\": ");

        var run = AppProcess.Run(_home.Path, new Dictionary<string, string?> { ["RIVERHOLD_CONTENT"] = content }, "--frames", "5");

        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Riverhold cannot start: ", line);
        Assert.Contains("catalogue.json", line);
        // Stack frames look like "   at Namespace.Type.Method(...)".
        Assert.DoesNotContain("   at ", run.Stdout + run.Stderr);
        Assert.Contains("   at ", File.ReadAllText(Path.Combine(_home.Path, "riverhold.log")));
    }

    [Fact]
    public void Without_a_display_the_window_cannot_open_and_the_program_says_so()
    {
        var run = AppProcess.Run(_home.Path, NoDisplay, "--frames", "5");
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("Riverhold cannot start: cannot open a window", run.Stderr);
    }

    [SkippableFact]
    public void The_window_draws_the_menu_and_saves_it_as_a_screenshot()
    {
        SkipWithoutDisplay();
        var shot = Path.Combine(_home.Path, "menu.png");

        // Past the intro (about 6 s), so the menu itself is on screen.
        var run = RunWindowed("--frames", "420", "--screenshot", shot, "--stats");
        _output.WriteLine(run.Stdout);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
        AssertDrawn(PngImage.Read(shot));
        // The player sees the window's first picture before the game's own first frame, which waits for the art.
        var moments = System.Text.RegularExpressions.Regex.Match(run.Stdout, @"window's first picture after ([\d.]+) s, first game frame drawn after ([\d.]+) s");
        Assert.True(moments.Success, run.Stdout);
        Assert.True(double.Parse(moments.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) <=
                    double.Parse(moments.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), run.Stdout);
    }

    [SkippableFact]
    public void A_quick_start_draws_the_board_in_the_start_position()
    {
        SkipWithoutDisplay();
        var shot = Path.Combine(_home.Path, "board.png");

        var run = RunWindowed("--play", "--frames", "90", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
        var image = PngImage.Read(shot);
        AssertDrawn(image);
        // Red (the bottom seat's default vermilion) is to move: the band under the top bar wears its
        // colour, and its army stands on the lower half of the board.
        var vermilion = (0xD5, 0x5E, 0x00);
        Assert.True(CountNear(image, vermilion, 170, 230) > 40000, "the background is not in the colour of the side to move");
        Assert.True(CountNear(image, vermilion, 1030, 1700) > 8000, "no red army on the lower half of the board");
    }

    /// <summary>A real frame: many colours, none covering almost everything, and some bright pixels.</summary>
    private static void AssertDrawn(PngImage image)
    {
        Assert.Equal((1080, 1920), (image.Width, image.Height));
        var counts = new Dictionary<(byte, byte, byte), int>();
        var bright = 0;
        for (var y = 0; y < image.Height; y += 2)
        for (var x = 0; x < image.Width; x += 2)
        {
            var (r, g, b, _) = image.Pixel(x, y);
            counts[(r, g, b)] = counts.GetValueOrDefault((r, g, b)) + 1;
            if (Math.Max(r, Math.Max(g, b)) > 200) bright++;
        }
        var total = counts.Values.Sum();
        Assert.True(counts.Count >= 32, $"only {counts.Count} colours");
        Assert.True(counts.Values.Max() < total * 0.9, "one colour covers nearly the whole frame");
        Assert.True(bright > total / 200, $"only {bright} bright pixels of {total}");
    }

    /// <summary>Pixels in rows <paramref name="top"/> to <paramref name="bottom"/> within a small distance of a colour.</summary>
    private static int CountNear(PngImage image, (int R, int G, int B) colour, int top, int bottom)
    {
        var n = 0;
        for (var y = top; y < bottom; y++)
        for (var x = 0; x < image.Width; x++)
        {
            var (r, g, b, _) = image.Pixel(x, y);
            if (Math.Abs(r - colour.R) + Math.Abs(g - colour.G) + Math.Abs(b - colour.B) < 60) n++;
        }
        return n;
    }

    /// <summary>
    /// Runs the program with its window. A loaded X server (CI under Xvfb) now and then refuses the
    /// window library's connection, and the window library then crashes the process before the
    /// window is open; such a run is tried again, any other failure is kept.
    /// </summary>
    private AppProcess.Result RunWindowed(params string[] args)
    {
        const int SegmentationFault = 128 + 11;
        for (var attempt = 1; ; attempt++)
        {
            var run = AppProcess.Run(_home.Path, new Dictionary<string, string?>(), args);
            var log = Path.Combine(_home.Path, Program.LogFileName);
            var opened = File.Exists(log) && File.ReadAllText(log).Contains(RaylibHost.WindowOpenMessage);
            if (run.ExitCode != SegmentationFault || opened || attempt == 3) return run;
            _output.WriteLine($"Attempt {attempt}: the window library crashed before the window opened; trying again.");
        }
    }

    private static void SkipWithoutDisplay() =>
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under xvfb-run, as .ci/run does)");
}
