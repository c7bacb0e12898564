namespace Riverhold.Engine.Raylib;

/// <summary>
/// A texture's pixels as the window uploads them: premultiplied by alpha, followed by every smaller
/// level down to 1 x 1, each the 2 x 2 average of the one before. Made on the CPU because asking the
/// driver to make the levels waits for all drawing in flight, which costs milliseconds per texture
/// on a software renderer.
/// </summary>
internal static class MipChain
{
    /// <summary>The number of levels of a chain from <paramref name="width"/> x <paramref name="height"/> down to 1 x 1.</summary>
    public static int Levels(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            (width, height) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
            levels++;
        }
        return levels;
    }

    /// <summary>The bytes of the whole chain.</summary>
    public static int Length(int width, int height)
    {
        var length = 0;
        for (var level = Levels(width, height); level > 0; level--)
        {
            length += width * height * 4;
            (width, height) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
        }
        return length;
    }

    /// <summary>
    /// Writes the chain of straight-alpha RGBA <paramref name="rgba"/> into <paramref name="chain"/>
    /// (at least <see cref="Length"/> bytes), level after level, and returns the number of levels.
    /// <paramref name="rgba"/> may be the chain's own first level: each pixel is read before it is written.
    /// </summary>
    public static int Write(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> chain)
    {
        var first = chain[..(width * height * 4)];
        for (var i = 0; i < first.Length; i += 4)
        {
            int a = rgba[i + 3];
            first[i] = Scale(rgba[i], a);
            first[i + 1] = Scale(rgba[i + 1], a);
            first[i + 2] = Scale(rgba[i + 2], a);
            first[i + 3] = (byte)a;
        }
        var levels = Levels(width, height);
        var at = 0;
        for (var level = 1; level < levels; level++)
        {
            var (w, h) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
            var next = at + width * height * 4;
            Halve(chain.Slice(at, width * height * 4), width, height, chain.Slice(next, w * h * 4), w, h);
            (at, width, height) = (next, w, h);
        }
        return levels;
    }

    /// <summary>Each pixel of the smaller level is the rounded mean of the (up to) 2 x 2 pixels it covers.</summary>
    private static void Halve(ReadOnlySpan<byte> source, int width, int height, Span<byte> target, int w, int h)
    {
        for (var y = 0; y < h; y++)
        {
            var y0 = Math.Min(2 * y, height - 1) * width;
            var y1 = Math.Min(2 * y + 1, height - 1) * width;
            for (var x = 0; x < w; x++)
            {
                var x0 = Math.Min(2 * x, width - 1);
                var x1 = Math.Min(2 * x + 1, width - 1);
                int p = (y0 + x0) * 4, q = (y0 + x1) * 4, r = (y1 + x0) * 4, s = (y1 + x1) * 4;
                var o = (y * w + x) * 4;
                for (var c = 0; c < 4; c++)
                    target[o + c] = (byte)((source[p + c] + source[q + c] + source[r + c] + source[s + c] + 2) >> 2);
            }
        }
    }

    /// <summary>round(value * alpha / 255), exactly, without a division.</summary>
    private static byte Scale(int value, int alpha)
    {
        var v = value * alpha + 128;
        return (byte)((v + (v >> 8)) >> 8);
    }
}
