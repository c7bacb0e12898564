using System.IO.Compression;

namespace Riverhold.Engine;

/// <summary>
/// An image in memory: RGBA pixels, 4 bytes each, row by row from the top.
/// Art is made in code into textures; the window backend uploads each one on first use.
/// </summary>
public sealed class Texture
{
    private byte[] _pixels;
    // The pixels deflated (see Pack): art is mostly clear or smooth and packs 4 to 60 fold.
    private byte[]? _packed;
    private Func<byte[]>? _paint;
    private readonly object _painting = new();

    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer has the wrong size");
    }

    /// <summary>
    /// A picture whose pixels are made by <paramref name="paint"/> when they are first asked for, or
    /// by <see cref="Paint"/>: it can be handed out (to a screen that shows it only later) before it is made.
    /// </summary>
    public Texture(string name, int width, int height, Func<byte[]> paint)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Name = name;
        Width = width;
        Height = height;
        _pixels = [];
        _paint = paint;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels; those of a packed texture are unpacked and kept from then on (see <see cref="ReadPixels"/>).</summary>
    public byte[] Pixels
    {
        get
        {
            Paint();
            if (_pixels.Length > 0 || _packed == null) return _pixels;
            lock (_painting)
            {
                if (_pixels.Length == 0 && _packed != null) _pixels = Unpacked(_packed, new byte[Width * Height * 4]);
                return _pixels;
            }
        }
    }

    /// <summary>
    /// Copies the pixels into <paramref name="target"/> (<see cref="Width"/> x <see cref="Height"/> x 4
    /// bytes), unpacking a packed texture straight into it, so the texture itself stays small.
    /// </summary>
    public void ReadPixels(Span<byte> target)
    {
        Paint();
        if (PixelsReleased) throw new InvalidOperationException($"{Name} has handed its pixels to the window");
        lock (_painting)
        {
            if (_pixels.Length > 0) _pixels.CopyTo(target);
            else if (_packed != null) Unpacked(_packed, target);
        }
    }

    /// <summary>
    /// Keeps an <see cref="Unchanging"/> texture's pixels deflated only: they cost a fraction of
    /// their size until someone reads them, and a backend that let its own copy go can make it again
    /// from them. Ignored for a texture that may change; safe from any thread.
    /// </summary>
    public void Pack()
    {
        if (!Unchanging) return;
        Paint();
        lock (_painting)
        {
            if (_pixels.Length == 0) return;
            if (_packed == null)
            {
                var packed = new MemoryStream(_pixels.Length / 8);
                using (var deflate = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(_pixels);
                _packed = packed.ToArray();
            }
            _pixels = [];
        }
    }

    /// <summary>Whether the pixels are kept deflated (see <see cref="Pack"/>).</summary>
    public bool Packed => _packed != null;

    private static Span<byte> Unpacked(byte[] packed, Span<byte> target)
    {
        using var inflate = new ZLibStream(new MemoryStream(packed, writable: false), CompressionMode.Decompress);
        inflate.ReadExactly(target);
        return target;
    }

    private static byte[] Unpacked(byte[] packed, byte[] target)
    {
        Unpacked(packed, target.AsSpan());
        return target;
    }

    /// <summary>Whether the pixels are there (always, for a texture given its pixels).</summary>
    public bool IsPainted => Volatile.Read(ref _paint) == null;

    /// <summary>Makes the pixels of a picture made later, if not yet done; safe from any thread (the others wait for it).</summary>
    public void Paint()
    {
        if (Volatile.Read(ref _paint) == null) return;
        lock (_painting)
        {
            if (_paint is not { } paint) return;
            var pixels = paint();
            if (pixels.Length != Width * Height * 4) throw new InvalidOperationException($"{Name} was painted at the wrong size");
            _pixels = pixels;
            Volatile.Write(ref _paint, null);
        }
        Pack();
    }

    /// <summary>
    /// The picture never changes and is kept for the whole run, so a backend that has its own copy
    /// (the window's GPU texture) may release <see cref="Pixels"/> and keep that copy instead. A
    /// picture painted later (see the constructor with a painter) is packed once painted.
    /// </summary>
    public bool Unchanging { get; init; }

    /// <summary>
    /// Whether the backend holds the only copy: the pixels were released after its upload and none
    /// were packed, so its copy must be kept.
    /// </summary>
    public bool PixelsReleased { get; private set; }

    /// <summary>
    /// Frees the raw pixels of an <see cref="Unchanging"/> texture once a backend holds them; a
    /// packed one keeps its packed pixels. Ignored for any other texture.
    /// </summary>
    internal void ReleasePixels()
    {
        if (!Unchanging) return;
        lock (_painting)
        {
            _pixels = [];
            PixelsReleased = _packed == null;
        }
    }
    /// <summary>Bumped by <see cref="MarkChanged"/> so a backend knows to upload again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        if (PixelsReleased) throw new InvalidOperationException($"{Name} has handed its pixels to the window");
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var i = (y * Width + x) * 4;
        var pixels = Pixels;
        pixels[i] = ToByte(c.R);
        pixels[i + 1] = ToByte(c.G);
        pixels[i + 2] = ToByte(c.B);
        pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        if (PixelsReleased) throw new InvalidOperationException($"{Name} has handed its pixels to the window");
        var i = (y * Width + x) * 4;
        var pixels = Pixels;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() => $"Texture {Name} {Width}x{Height}";
}
