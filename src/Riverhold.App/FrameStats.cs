using System.Diagnostics;
using System.Globalization;

namespace Riverhold.App;

/// <summary>
/// Time spent on each frame's work (input, scene step, drawing, presenting), not counting the wait
/// for the next frame. The first frames load the font and compile code, so they are left out.
/// Also the bytes the main thread allocated per frame over the last second (the steady state, past
/// the building of a screen), two moments counted from the start of the process: when the window
/// showed its first picture (a player sees the game start then) and when the game drew its first frame
/// (the scene set up and its art made), and the resident set at the end.
/// </summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 10;
    public const int RecentFrames = 60;
    /// <summary>A frame's budget at 60 frames a second.</summary>
    public const double BudgetSeconds = 1.0 / 60;
    private double _workSeconds;
    private double _longestSeconds;
    private readonly long[] _recentAllocations = new long[RecentFrames];
    private int _measured;
    private int _overBudget;

    public int Frames { get; private set; }
    /// <summary>Seconds from the start of the process until the game's first frame was drawn; none before it.</summary>
    public double? FirstFrameSeconds { get; private set; }

    /// <summary>Seconds from the start of the process until the window showed its first picture; none without a window.</summary>
    public double? FirstPictureSeconds { get; private set; }

    public void WindowShowedFirstPicture(DateTime at) => FirstPictureSeconds = SinceStart(at);

    private static double SinceStart(DateTime at) => (at - Process.GetCurrentProcess().StartTime).TotalSeconds;

    public void Add(double workSeconds, long allocatedBytes = 0, bool inGame = false, FrameEvents events = default)
    {
        Frames++;
        if (Frames == 1) FirstFrameSeconds = SinceStart(DateTime.Now);
        _recentAllocations[Frames % RecentFrames] = allocatedBytes;
        if (Frames >= WarmUpFrames) NoteDrawingCpu(inGame);
        if (inGame) Game.Add(workSeconds, events);
        else if (Frames > WarmUpFrames) Menu.Add(workSeconds, events);
        if (Frames <= WarmUpFrames) return;
        _workSeconds += workSeconds;
        _measured++;
        _longestSeconds = Math.Max(_longestSeconds, workSeconds);
        if (workSeconds > BudgetSeconds) _overBudget++;
    }

    private bool? _cpuInGame;
    private TimeSpan _cpuAt;

    /// <summary>Counts the drawing threads' processor time since the last change of screen to the kind of screen that had it.</summary>
    private void NoteDrawingCpu(bool? inGame)
    {
        if (inGame == _cpuInGame && inGame != null) return;
        if (DrawingCpu.Total() is not { } now) return;
        if (_cpuInGame is { } was) (was ? Game : Menu).AddDrawingCpu(now - _cpuAt);
        (_cpuInGame, _cpuAt) = (inGame, now);
    }

    /// <summary>The frames drawn while a game was on screen, every one of them counted; and those of the menu and the rest past the warm-up.</summary>
    public ScreenFrames Game { get; } = new();
    public ScreenFrames Menu { get; } = new();

    /// <summary>How many frames one kind of screen drew, how long the longest took and how many went over the budget, overall and among its first ones.</summary>
    public sealed class ScreenFrames
    {
        public const int FirstFrames = 900;
        public int Frames { get; private set; }
        public double LongestMilliseconds { get; private set; }
        public int OverBudget { get; private set; }
        public int OverBudgetInFirst { get; private set; }
        public double LongestInFirstMilliseconds { get; private set; }

        private TimeSpan _drawingCpu;

        /// <summary>The drawing threads' processor time per frame (see <see cref="DrawingCpu"/>), once counted.</summary>
        public double? DrawingCpuMilliseconds => _drawingCpu > TimeSpan.Zero ? _drawingCpu.TotalMilliseconds / Frames : null;

        public void AddDrawingCpu(TimeSpan spent) => _drawingCpu += spent;

        public const int SlowestKept = 3;
        // The slowest frames so far, slowest first: which frame of this kind of screen, how long, and what else happened in it.
        private readonly List<(int Frame, double Milliseconds, FrameEvents Events)> _slowest = new(SlowestKept + 1);

        public IReadOnlyList<(int Frame, double Milliseconds, FrameEvents Events)> Slowest => _slowest;

        public void Add(double workSeconds, FrameEvents events = default)
        {
            Frames++;
            var ms = workSeconds * 1000;
            var over = workSeconds > BudgetSeconds;
            NoteSlow(ms, events);
            LongestMilliseconds = Math.Max(LongestMilliseconds, ms);
            if (over) OverBudget++;
            if (Frames > FirstFrames) return;
            LongestInFirstMilliseconds = Math.Max(LongestInFirstMilliseconds, ms);
            if (over) OverBudgetInFirst++;
        }

        private void NoteSlow(double ms, FrameEvents events)
        {
            if (_slowest.Count == SlowestKept && ms <= _slowest[^1].Milliseconds) return;
            var at = _slowest.FindIndex(s => s.Milliseconds < ms);
            _slowest.Insert(at < 0 ? _slowest.Count : at, (Frames, ms, events));
            if (_slowest.Count > SlowestKept) _slowest.RemoveAt(SlowestKept);
        }

        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "{0} frames, longest {1:0.00} ms, {2} over 16.7 ms ({3} of the first {4}, longest of those {5:0.00} ms){6}{7}",
            Frames, LongestMilliseconds, OverBudget, OverBudgetInFirst, Math.Min(Frames, FirstFrames), LongestInFirstMilliseconds,
            DrawingCpuMilliseconds is { } cpu ? string.Format(CultureInfo.InvariantCulture, ", drawing threads' processor time {0:0.00} ms a frame", cpu) : "",
            _slowest.Count == 0 ? "" : ", slowest " + string.Join(", ", _slowest.Select(s =>
                string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms (frame {1}: {2})", s.Milliseconds, s.Frame, s.Events))));
    }

    private static GCMemoryInfo Heap => GC.GetGCMemoryInfo();

    public double AverageMilliseconds => _measured == 0 ? 0 : _workSeconds / _measured * 1000;

    public double LongestMilliseconds => _longestSeconds * 1000;

    public double AllocatedBytesPerFrame =>
        _recentAllocations.Take(Math.Min(Frames, RecentFrames)).Sum() / (double)Math.Max(1, Math.Min(Frames, RecentFrames));

    public override string ToString()
    {
        NoteDrawingCpu(null);
        return Summary();
    }

    private string Summary() => string.Format(CultureInfo.InvariantCulture,
        "Frames: {0}; average frame time {1:0.00} ms over the last {2} frames; longest {3:0.00} ms, {4} over 16.7 ms; " +
        "{5:0} bytes allocated per frame in the last second; {6}first game frame drawn after {7:0.00} s; resident set {8:0} MB, of it {9:0} MB managed ({10:0} MB free within it, {11:0} MB committed)",
        Frames, AverageMilliseconds, _measured, LongestMilliseconds, _overBudget, AllocatedBytesPerFrame,
        FirstPictureSeconds is { } picture ? string.Format(CultureInfo.InvariantCulture, "window's first picture after {0:0.00} s, ", picture) : "",
        FirstFrameSeconds ?? 0, Environment.WorkingSet / 1048576.0, Heap.HeapSizeBytes / 1048576.0,
        Heap.FragmentedBytes / 1048576.0, Heap.TotalCommittedBytes / 1048576.0)
        + (Game.Frames > 0 ? $"; in a game: {Game}" : "") + (Menu.Frames > 0 ? $"; elsewhere: {Menu}" : "");
}
