using Riverhold.Engine.Raylib;
using Xunit.Abstractions;

namespace Riverhold.App.Tests;

/// <summary>Runs of the real program with its window, and what their screenshots must show.</summary>
internal static class WindowRun
{
    /// <summary>A real frame: many colours, none covering almost everything, and some bright pixels.</summary>
    public static void AssertDrawn(PngImage image)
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
    public static int CountNear(PngImage image, (int R, int G, int B) colour, int top, int bottom)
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
    public static AppProcess.Result Run(string home, ITestOutputHelper output, params string[] args)
    {
        const int SegmentationFault = 128 + 11;
        for (var attempt = 1; ; attempt++)
        {
            var run = AppProcess.Run(home, new Dictionary<string, string?>(), args);
            var log = Path.Combine(home, Program.LogFileName);
            var opened = File.Exists(log) && File.ReadAllText(log).Contains(RaylibHost.WindowOpenMessage);
            if (run.ExitCode != SegmentationFault || opened || attempt == 3) return run;
            output.WriteLine($"Attempt {attempt}: the window library crashed before the window opened; trying again.");
        }
    }

    public static void SkipWithoutDisplay() =>
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under xvfb-run, as .ci/run does)");
}
