using System.Numerics;
using Riverhold.Engine;

namespace Riverhold.Game.Scenes;

/// <summary>
/// The menu's full-screen background: a night sky with stars over a far bank of hills, the river
/// across the middle and the near bank below, painted once into a texture and reused.
/// </summary>
public static class Backdrop
{
    private const int Width = 360;
    private const int Height = 640;
    private static Texture? _texture;

    public static Texture Texture => _texture ??= Paint();

    public static Node Build(Node parent)
    {
        var size = new Vector2(Application.VirtualWidth, Application.VirtualHeight);
        var node = parent.AddChild("Background", size / 2f, size);
        node.AddComponent<Image>(i => { i.Sprite = Texture; i.RaycastTarget = false; });
        return node;
    }

    private static readonly Color SkyTop = Color.FromHex("#090E22");
    private static readonly Color SkyLow = Color.FromHex("#2B3D70");
    private static readonly Color Hills = Color.FromHex("#121D33");
    private static readonly Color RiverDeep = Color.FromHex("#17456B");
    private static readonly Color RiverLight = Color.FromHex("#3384BC");
    private static readonly Color BankTop = Color.FromHex("#23402F");
    private static readonly Color BankLow = Color.FromHex("#0B1510");

    private static Texture Paint()
    {
        var texture = new Texture("MenuBackdrop", Width, Height);
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
            texture.SetPixel(x, y, At(x / (float)Width, y / (float)Height));
        return texture;
    }

    private static Color At(float u, float v)
    {
        const float riverTop = 0.47f, riverBottom = 0.61f;
        var hillLine = 0.415f - 0.025f * MathF.Sin(u * 5.1f + 0.6f) - 0.012f * MathF.Sin(u * 13.3f);
        var c = Color.Lerp(SkyTop, SkyLow, Smooth(0f, hillLine, v));
        c = Color.Lerp(c, Color.White, Star(u, v) * (1f - v / hillLine));
        c = Color.Lerp(c, Hills, Smooth(hillLine - 0.004f, hillLine + 0.004f, v));

        var inRiver = Smooth(riverTop - 0.006f, riverTop + 0.006f, v) * (1f - Smooth(riverBottom - 0.006f, riverBottom + 0.006f, v));
        if (inRiver > 0f)
        {
            var across = (v - riverTop) / (riverBottom - riverTop);
            var water = Color.Lerp(RiverDeep, RiverLight, 1f - MathF.Abs(across - 0.5f) * 2f);
            var ripple = MathF.Max(0f, MathF.Sin(u * 40f + MathF.Sin(v * 90f) * 2f) * MathF.Sin(v * 160f)) * 0.18f;
            water = Color.Lerp(water, Color.White, ripple);
            c = Color.Lerp(c, water, inRiver);
        }

        var bank = Color.Lerp(BankTop, BankLow, Smooth(riverBottom, 1f, v));
        return Color.Lerp(c, bank, Smooth(riverBottom, riverBottom + 0.008f, v));
    }

    /// <summary>A sparse field of small stars from a position hash, so the sky is the same every run.</summary>
    private static float Star(float u, float v)
    {
        var cx = MathF.Floor(u * 60f);
        var cy = MathF.Floor(v * 106f);
        var h = Hash(cx, cy);
        if (h < 0.93f) return 0f;
        // Each star sits somewhere in its cell, so the field does not read as a grid.
        var fx = u * 60f - cx - 0.2f - 0.6f * Hash(cy, cx);
        var fy = v * 106f - cy - 0.2f - 0.6f * Hash(cx + 17f, cy);
        var d = MathF.Sqrt(fx * fx + fy * fy);
        return MathF.Max(0f, 1f - d * 3.2f) * (h - 0.93f) / 0.07f;
    }

    private static float Hash(float x, float y)
    {
        var s = MathF.Sin(x * 127.1f + y * 311.7f) * 43758.547f;
        return s - MathF.Floor(s);
    }

    private static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
