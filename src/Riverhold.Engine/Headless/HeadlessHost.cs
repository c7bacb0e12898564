using System.Numerics;

namespace Riverhold.Engine;

/// <summary>
/// Runs the frame loop without a window at a fixed time step, so a test can say "after 1 s" and mean
/// it. Input goes through the same path a window feeds: pointer, presses, keys, text.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(double step = 1.0 / 60.0) => Step = step;

    public double Step { get; }
    private Vector2 _pointer = new(-1, -1);
    private bool _held;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Frames(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Input.FeedPointer(_pointer, _held);
            Scene.Step(Step);
        }
    }

    /// <summary>Runs frames for about <paramref name="seconds"/> seconds of clock time.</summary>
    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / Step - 1e-9));

    /// <summary>Moves the pointer (no button change) and runs a frame.</summary>
    public void MoveTo(Vector2 position)
    {
        _pointer = position;
        Frames();
    }

    /// <summary>Presses and releases the primary button at a point: one frame down, one frame up.</summary>
    public void Tap(Vector2 position)
    {
        _pointer = position;
        _held = true;
        Frames();
        _held = false;
        Frames();
    }

    /// <summary>Taps the centre of a node (for buttons and cells).</summary>
    public void Tap(Node node) => Tap(node.WorldPosition);

    /// <summary>A tap shorter than a frame: the button goes down and up again before the next frame sees it.</summary>
    public void QuickTap(Vector2 position)
    {
        _pointer = position;
        _held = false;
        Input.FeedPointer(_pointer, held: false, wentDown: true, wentUp: true);
        Scene.Step(Step);
    }

    public void QuickTap(Node node) => QuickTap(node.WorldPosition);

    public void Hold(bool held)
    {
        _held = held;
        Frames();
    }

    public void PressKey(Key key, bool control = false, bool alt = false)
    {
        Input.FeedKey(key);
        Input.FeedModifiers(control, alt);
        Frames();
        Input.FeedModifiers(false, false);
    }

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> (positive scrolls up) over a point and runs a frame.</summary>
    public void Scroll(Vector2 position, float notches)
    {
        _pointer = position;
        Input.FeedScroll(notches);
        Frames();
    }

    public void Type(string text)
    {
        Input.FeedText(text);
        Frames();
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, sleeping a little between frames so background work
    /// (a web request, a worker thread) can land; false once <paramref name="maxRealSeconds"/> of wall time have
    /// passed. That work takes what it takes on a loaded machine, so the default gives up only far beyond it.
    /// </summary>
    public bool Until(Func<bool> condition, double maxRealSeconds = 120)
    {
        var deadline = DateTime.UtcNow.AddSeconds(maxRealSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            Frames();
            Thread.Sleep(1);
        }
        return true;
    }
}
