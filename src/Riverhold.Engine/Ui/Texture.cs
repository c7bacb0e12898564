namespace Riverhold.Engine;

/// <summary>
/// An image in memory: RGBA pixels, 4 bytes each, row by row from the top.
/// Art is made in code into textures; the window backend uploads each one on first use.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer has the wrong size");
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; private set; }

    /// <summary>
    /// The picture never changes and is kept for the whole run, so a backend that has its own copy
    /// (the window's GPU texture) may release <see cref="Pixels"/> and keep that copy instead.
    /// </summary>
    public bool Unchanging { get; init; }

    /// <summary>Whether <see cref="Pixels"/> were released after the backend took its copy.</summary>
    public bool PixelsReleased { get; private set; }

    /// <summary>Frees the pixels of an <see cref="Unchanging"/> texture once a backend holds them; ignored for any other.</summary>
    internal void ReleasePixels()
    {
        if (!Unchanging) return;
        Pixels = [];
        PixelsReleased = true;
    }
    /// <summary>Bumped by <see cref="MarkChanged"/> so a backend knows to upload again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        if (PixelsReleased) throw new InvalidOperationException($"{Name} has handed its pixels to the window");
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        if (PixelsReleased) throw new InvalidOperationException($"{Name} has handed its pixels to the window");
        var i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() => $"Texture {Name} {Width}x{Height}";
}
