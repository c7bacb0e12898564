using System.Diagnostics;
using Riverhold.Engine;
using Riverhold.Engine.Raylib;

namespace Riverhold.App;

/// <summary>Runs frames at 60 per second until the window closes, the game quits or the frame limit is reached.</summary>
public sealed class GameLoop
{
    public const double FrameSeconds = 1.0 / 60.0;
    // A long stall (window dragged, machine asleep) must not hand the game one enormous step.
    private const double MaxStepSeconds = 0.25;

    private readonly int? _frameLimit;
    private readonly FrameStats _stats;
    private readonly Func<bool> _inGame;

    /// <param name="inGame">Whether a game is on screen, so the statistics tell its frames from the menu's.</param>
    public GameLoop(int? frameLimit, FrameStats stats, Func<bool>? inGame = null)
    {
        _frameLimit = frameLimit;
        _stats = stats;
        _inGame = inGame ?? (() => false);
    }

    public void RunWindow(RaylibHost host)
    {
        var clock = Stopwatch.StartNew();
        var previousStart = -FrameSeconds;
        while (!host.CloseRequested && MoreFrames())
        {
            var start = clock.Elapsed.TotalSeconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var (paused, uploads, redrawn) = (GC.GetTotalPauseDuration(), host.TexturesUploaded, host.LayersRedrawn);
            host.Frame(Math.Min(start - previousStart, MaxStepSeconds));
            previousStart = start;
            var events = new FrameEvents((GC.GetTotalPauseDuration() - paused).TotalMilliseconds, host.TexturesUploaded - uploads, host.LayersRedrawn - redrawn);
            _stats.Add(clock.Elapsed.TotalSeconds - start, GC.GetAllocatedBytesForCurrentThread() - allocated, _inGame(), events);
            WaitForNextFrame(clock, start);
        }
    }

    /// <summary>Fixed steps; a scripted run with a frame limit goes as fast as it can, an open-ended one keeps real time.</summary>
    public void RunHeadless()
    {
        var host = new HeadlessHost(FrameSeconds);
        var clock = Stopwatch.StartNew();
        while (MoreFrames())
        {
            var start = clock.Elapsed.TotalSeconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            host.Frames(1);
            _stats.Add(clock.Elapsed.TotalSeconds - start, GC.GetAllocatedBytesForCurrentThread() - allocated, _inGame());
            if (_frameLimit == null) WaitForNextFrame(clock, start);
        }
    }

    private bool MoreFrames() => !Application.QuitRequested && (_frameLimit == null || _stats.Frames < _frameLimit);

    private static void WaitForNextFrame(Stopwatch clock, double frameStart)
    {
        var wait = frameStart + FrameSeconds - clock.Elapsed.TotalSeconds;
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
    }
}
