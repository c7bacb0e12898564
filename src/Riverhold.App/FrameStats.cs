using System.Globalization;

namespace Riverhold.App;

/// <summary>
/// Time spent on each frame's work (input, scene step, drawing, presenting), not counting the wait
/// for the next frame. The first frames load the font and compile code, so they are left out.
/// </summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 10;
    private double _workSeconds;
    private int _measured;

    public int Frames { get; private set; }

    public void Add(double workSeconds)
    {
        Frames++;
        if (Frames <= WarmUpFrames) return;
        _workSeconds += workSeconds;
        _measured++;
    }

    public double AverageMilliseconds => _measured == 0 ? 0 : _workSeconds / _measured * 1000;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "Frames: {0}; average frame time {1:0.00} ms over the last {2} frames", Frames, AverageMilliseconds, _measured);
}
