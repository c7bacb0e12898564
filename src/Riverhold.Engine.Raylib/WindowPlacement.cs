namespace Riverhold.Engine.Raylib;

/// <summary>Where the window sits on the desktop and how large it is, in screen points.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const int MinWidth = 180;
    public const int MinHeight = 320;
    /// <summary>How much of the window's top edge must lie on a screen for it to be put back there (enough to grab it).</summary>
    private const int GrabHeight = 40;
    private const int GrabWidth = 80;

    /// <summary>The size kept within the smallest window and the largest screen.</summary>
    public (int Width, int Height) SizeWithin(int maxWidth, int maxHeight) =>
        (Math.Clamp(Width, MinWidth, Math.Max(MinWidth, maxWidth)), Math.Clamp(Height, MinHeight, Math.Max(MinHeight, maxHeight)));

    /// <summary>Whether the window's top edge would be reachable on one of these screens (a screen may have gone since).</summary>
    public bool IsReachableOn(IEnumerable<(int X, int Y, int Width, int Height)> screens)
    {
        foreach (var s in screens)
        {
            if (Math.Min(X + Width, s.X + s.Width) - Math.Max(X, s.X) >= GrabWidth &&
                Math.Min(Y + GrabHeight, s.Y + s.Height) - Math.Max(Y, s.Y) >= GrabHeight / 2) return true;
        }
        return false;
    }
}
