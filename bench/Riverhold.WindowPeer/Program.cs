using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using static Raylib_cs.Raylib;

// The bare window the game's start-up, memory and frame times are set beside: the same window
// library opening a window of the game's default size and drawing a rectangle and a line of text
// every frame, with nothing of the game. Prints the same figures as the game's --stats.
var frames = args.Length == 2 && args[0] == "--frames" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
SetTraceLogLevel(TraceLogLevel.Error);
SetConfigFlags(ConfigFlags.ResizableWindow);
InitWindow(540, 960, "Riverhold window peer");
double? firstPicture = null;
var longest = 0.0;
var over = 0;
var clock = Stopwatch.StartNew();
TimeSpan? cpuFrom = null;
for (var frame = 0; frame < frames && !WindowShouldClose(); frame++)
{
    var start = clock.Elapsed.TotalSeconds;
    BeginDrawing();
    ClearBackground(new Color(5, 6, 11, 255));
    DrawRectangle(100, 400, 340, 60, new Color(232, 176, 74, 255));
    DrawText("Riverhold window peer", 110, 480, 24, Color.White);
    EndDrawing();
    // Timed as the game times its frames: the work, not the wait for the next one.
    var work = clock.Elapsed.TotalSeconds - start;
    firstPicture ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
    if (frame == 10) cpuFrom = Riverhold.App.DrawingCpu.Total();
    if (frame >= 10)
    {
        longest = Math.Max(longest, work);
        if (work > 1.0 / 60) over++;
    }
    var wait = start + 1.0 / 60 - clock.Elapsed.TotalSeconds;
    if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
}
var cpu = Riverhold.App.DrawingCpu.Total() - cpuFrom;
CloseWindow();
Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
    "Frames: {0}; window's first picture after {1:0.00} s; longest {2:0.00} ms, {3} over 16.7 ms; resident set {4:0} MB{5}",
    frames, firstPicture ?? 0, longest * 1000, over, Environment.WorkingSet / 1048576.0,
    cpu is { } spent ? string.Format(CultureInfo.InvariantCulture, "; drawing threads' processor time {0:0.00} ms a frame", spent.TotalMilliseconds / Math.Max(1, frames - 10)) : ""));
