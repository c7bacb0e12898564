namespace Riverhold.Engine;

/// <summary>
/// What the whole scene draws into a frame (see <see cref="DrawnRecord"/>), with the frame's pixel
/// size, zoom and background, compared with the last frame: a window whose scene has not changed can
/// show its last frame again instead of drawing it.
/// </summary>
internal sealed class FrameRecord
{
    private readonly DrawnRecord _drawn = new();
    private (int Width, int Height, float Zoom, Color Background) _frame;

    /// <summary>True when the scene, or the frame it is drawn into, differs from the last call (always on the first).</summary>
    public bool Changed(int width, int height, float zoom)
    {
        var frame = (width, height, zoom, Camera.BackgroundColor);
        _drawn.Begin(changed: frame != _frame);
        _frame = frame;
        var roots = Scene.Roots;
        for (var i = 0; i < roots.Count; i++) _drawn.Visit(roots[i]);
        return _drawn.End();
    }
}
