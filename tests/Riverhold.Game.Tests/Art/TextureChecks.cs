using Riverhold.Engine;

namespace Riverhold.Game.Tests.Art;

/// <summary>Pixel questions the art tests ask of textures.</summary>
internal static class TextureChecks
{
    public static int OpaquePixels(Texture t, byte threshold = 32)
    {
        var n = 0;
        for (var i = 3; i < t.Pixels.Length; i += 4) if (t.Pixels[i] > threshold) n++;
        return n;
    }

    /// <summary>Whether every visible pixel is a grey (R = G = B), so that a tint alone gives it its hue.</summary>
    public static bool IsGreyscale(Texture t)
    {
        for (var i = 0; i < t.Pixels.Length; i += 4)
        {
            if (t.Pixels[i + 3] < 8) continue;
            if (Math.Abs(t.Pixels[i] - t.Pixels[i + 1]) > 2 || Math.Abs(t.Pixels[i] - t.Pixels[i + 2]) > 2) return false;
        }
        return true;
    }

    /// <summary>Share of the pixels opaque in either texture that are opaque in both (1 = same shape).</summary>
    public static double Overlap(Texture a, Texture b)
    {
        int both = 0, either = 0;
        for (var i = 3; i < a.Pixels.Length; i += 4)
        {
            bool x = a.Pixels[i] > 128, y = b.Pixels[i] > 128;
            if (x && y) both++;
            if (x || y) either++;
        }
        return either == 0 ? 1 : both / (double)either;
    }
}
