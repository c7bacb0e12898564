using System.Globalization;

namespace Riverhold.App;

/// <summary>
/// Time spent on each frame's work (input, scene step, drawing, presenting), not counting the wait
/// for the next frame. The first frames load the font and compile code, so they are left out.
/// </summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 10;
    /// <summary>A frame's budget at 60 frames a second.</summary>
    public const double BudgetSeconds = 1.0 / 60;
    private double _workSeconds;
    private double _longestSeconds;
    private int _measured;
    private int _overBudget;

    public int Frames { get; private set; }

    public void Add(double workSeconds)
    {
        Frames++;
        if (Frames <= WarmUpFrames) return;
        _workSeconds += workSeconds;
        _measured++;
        _longestSeconds = Math.Max(_longestSeconds, workSeconds);
        if (workSeconds > BudgetSeconds) _overBudget++;
    }

    public double AverageMilliseconds => _measured == 0 ? 0 : _workSeconds / _measured * 1000;

    public double LongestMilliseconds => _longestSeconds * 1000;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "Frames: {0}; average frame time {1:0.00} ms over the last {2} frames; longest {3:0.00} ms, {4} over 16.7 ms",
        Frames, AverageMilliseconds, _measured, LongestMilliseconds, _overBudget);
}
