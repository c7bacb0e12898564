using System.Numerics;

namespace Riverhold.Engine.Raylib;

/// <summary>
/// Where the virtual portrait screen sits in a window of any size: scaled uniformly to fit and
/// centred, with bars on the two free sides. Maps window points back to virtual pixels.
/// </summary>
public readonly record struct Letterbox(Vector2 Offset, float Scale)
{
    public static Letterbox Fit(float windowWidth, float windowHeight)
    {
        var scale = MathF.Min(windowWidth / Application.VirtualWidth, windowHeight / Application.VirtualHeight);
        if (!(scale > 0)) scale = 1e-6f;
        var size = new Vector2(Application.VirtualWidth, Application.VirtualHeight) * scale;
        return new Letterbox((new Vector2(windowWidth, windowHeight) - size) / 2f, scale);
    }

    /// <summary>Width and height of the drawn virtual screen in window units.</summary>
    public Vector2 Size => new Vector2(Application.VirtualWidth, Application.VirtualHeight) * Scale;

    public Vector2 ToVirtual(Vector2 windowPoint) => (windowPoint - Offset) / Scale;
}
