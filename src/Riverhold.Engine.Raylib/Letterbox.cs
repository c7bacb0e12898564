using System.Numerics;

namespace Riverhold.Engine.Raylib;

/// <summary>
/// Where the virtual screen (the portrait screen and any side room granted beside it) sits in a
/// window of any size: scaled uniformly to fit and centred, with bars on the two free sides. Maps
/// window points back to virtual pixels.
/// </summary>
public readonly record struct Letterbox(Vector2 Offset, float Scale, float VirtualWidth)
{
    public static Letterbox Fit(float windowWidth, float windowHeight) => Fit(windowWidth, windowHeight, Application.ScreenWidth);

    public static Letterbox Fit(float windowWidth, float windowHeight, float virtualWidth)
    {
        var scale = MathF.Min(windowWidth / virtualWidth, windowHeight / Application.VirtualHeight);
        if (!(scale > 0)) scale = 1e-6f;
        var size = new Vector2(virtualWidth, Application.VirtualHeight) * scale;
        return new Letterbox((new Vector2(windowWidth, windowHeight) - size) / 2f, scale, virtualWidth);
    }

    /// <summary>Width and height of the drawn virtual screen in window units.</summary>
    public Vector2 Size => new Vector2(VirtualWidth, Application.VirtualHeight) * Scale;

    public Vector2 ToVirtual(Vector2 windowPoint) => (windowPoint - Offset) / Scale;
}
