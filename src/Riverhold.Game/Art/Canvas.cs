using Riverhold.Engine;

namespace Riverhold.Game.Art;

/// <summary>
/// A float RGBA image (premultiplied alpha) that signed-distance shapes are painted into.
/// Drawing space: y up, origin at the centre, the shorter side spanning -1..1.
/// </summary>
internal sealed class Canvas
{
    private readonly float[] _rgba;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
        PixelSize = 2f / Math.Min(width, height);
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Size of one pixel in drawing units: the width over which an edge is smoothed.</summary>
    public float PixelSize { get; }
    public float HalfWidth => Width * PixelSize / 2f;
    public float HalfHeight => Height * PixelSize / 2f;

    public float X(int px) => (px + 0.5f - Width / 2f) * PixelSize;
    public float Y(int py) => (Height / 2f - py - 0.5f) * PixelSize;

    /// <summary>Coverage of a pixel by a shape at signed distance d.</summary>
    public float Coverage(float d) => Math.Clamp(0.5f - d / PixelSize, 0f, 1f);

    public void Fill(Sdf shape, Color color) => Fill(shape, (_, _, _) => color);

    /// <summary>Paints a shape with a colour chosen per point from its position and depth inside.</summary>
    public void Fill(Sdf shape, Func<float, float, float, Color> paint) =>
        ForEachPixelNear(shape, PixelSize, (i, x, y, d) =>
        {
            var cov = Coverage(d);
            if (cov <= 0f) return;
            var c = paint(x, y, d);
            Over(i, c.R, c.G, c.B, c.A * cov);
        });

    /// <summary>Paints a shape in grey <paramref name="shade"/> with the pillow shading of <see cref="Lighting"/>.</summary>
    public void FillShaded(Sdf shape, float shade, float depth = 0.09f, float alpha = 1f)
    {
        var e = PixelSize * 0.5f;
        Fill(shape, (x, y, d) =>
        {
            var v = MathF.Min(1f, shade * Lighting.Pillow(shape, x, y, d, e, depth));
            return new Color(v, v, v, alpha);
        });
    }

    /// <summary>A soft light around and inside a shape, fading over <paramref name="radius"/>.</summary>
    public void Glow(Sdf shape, Color color, float radius) =>
        ForEachPixelNear(shape, radius * 1.6f, (i, x, y, distance) =>
        {
            var d = MathF.Max(distance, 0f) / radius;
            var a = MathF.Exp(-d * d * 2.5f);
            if (a < 0.002f) return;
            Over(i, color.R, color.G, color.B, color.A * a);
        });

    public void Erase(Sdf shape) =>
        ForEachPixelNear(shape, PixelSize, (i, x, y, d) =>
        {
            var keep = 1f - Coverage(d);
            for (var k = 0; k < 4; k++) _rgba[i + k] *= keep;
        });

    /// <summary>Draws another canvas of the same size over this one, multiplied by a tint.</summary>
    public void Compose(Canvas layer, Color tint)
    {
        for (var i = 0; i < _rgba.Length; i += 4)
        {
            var a = layer._rgba[i + 3] * tint.A;
            if (a <= 0f) continue;
            // Premultiplied source times tint stays premultiplied.
            var r = layer._rgba[i] * tint.R * tint.A;
            var g = layer._rgba[i + 1] * tint.G * tint.A;
            var b = layer._rgba[i + 2] * tint.B * tint.A;
            var k = 1f - a;
            _rgba[i] = r + _rgba[i] * k;
            _rgba[i + 1] = g + _rgba[i + 1] * k;
            _rgba[i + 2] = b + _rgba[i + 2] * k;
            _rgba[i + 3] = a + _rgba[i + 3] * k;
        }
    }

    /// <summary>Draws a smaller canvas over this one with its top-left corner at pixel (left, top).</summary>
    public void ComposeAt(Canvas layer, int left, int top)
    {
        for (var y = 0; y < layer.Height; y++)
        {
            var ty = top + y;
            if ((uint)ty >= (uint)Height) continue;
            for (var x = 0; x < layer.Width; x++)
            {
                var tx = left + x;
                if ((uint)tx >= (uint)Width) continue;
                var s = (y * layer.Width + x) * 4;
                var a = layer._rgba[s + 3];
                if (a <= 0f) continue;
                var d = (ty * Width + tx) * 4;
                var k = 1f - a;
                for (var c = 0; c < 4; c++) _rgba[d + c] = layer._rgba[s + c] + _rgba[d + c] * k;
            }
        }
    }

    /// <summary>Straight-alpha colour over the pixel at buffer offset i.</summary>
    public void Over(int i, float r, float g, float b, float a)
    {
        var k = 1f - a;
        _rgba[i] = r * a + _rgba[i] * k;
        _rgba[i + 1] = g * a + _rgba[i + 1] * k;
        _rgba[i + 2] = b * a + _rgba[i + 2] * k;
        _rgba[i + 3] = a + _rgba[i + 3] * k;
    }

    public float Alpha(int px, int py) => _rgba[(py * Width + px) * 4 + 3];

    public float AlphaAt(int i) => _rgba[i + 3];


    public const int Tile = 16;

    /// <summary>
    /// Whether a shape can reach within <paramref name="reach"/> of the tile whose top-left pixel is (tx, ty):
    /// distances change no faster than the point moves, so one sample at the tile's centre decides it.
    /// </summary>
    public bool TileNear(Sdf shape, int tx, int ty, float reach)
    {
        var cx = X(Math.Min(tx + Tile / 2, Width - 1));
        var cy = Y(Math.Min(ty + Tile / 2, Height - 1));
        return shape(cx, cy) <= Tile * PixelSize * 0.75f + reach;
    }

    /// <summary>
    /// Runs a pixel function, rows of tiles in parallel, wherever the shape comes within
    /// <paramref name="reach"/>; each call gets the buffer offset, the drawing-space point and the distance there.
    /// </summary>
    public void ForEachPixelNear(Sdf shape, float reach, Action<int, float, float, float> pixel)
    {
        var tilesY = (Height + Tile - 1) / Tile;
        Parallel.For(0, tilesY, row =>
        {
            var ty = row * Tile;
            for (var tx = 0; tx < Width; tx += Tile)
            {
                if (!TileNear(shape, tx, ty, reach)) continue;
                for (var py = ty; py < Math.Min(ty + Tile, Height); py++)
                {
                    var y = Y(py);
                    for (var px = tx; px < Math.Min(tx + Tile, Width); px++)
                    {
                        var x = X(px);
                        pixel((py * Width + px) * 4, x, y, shape(x, y));
                    }
                }
            }
        });
    }

    /// <summary>The picture as an unchanging texture, its pixels packed (see <see cref="Texture.Pack"/>).</summary>
    public Texture ToTexture(string name)
    {
        var texture = new Texture(name, Width, Height, ToBytes()) { Unchanging = true };
        texture.Pack();
        return texture;
    }

    /// <summary>The picture as straight-alpha RGBA bytes, the pixel form of a <see cref="Texture"/>.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < _rgba.Length; i += 4)
        {
            var a = _rgba[i + 3];
            if (a <= 0f) continue;
            var inv = 1f / a;
            bytes[i] = ToByte(_rgba[i] * inv);
            bytes[i + 1] = ToByte(_rgba[i + 1] * inv);
            bytes[i + 2] = ToByte(_rgba[i + 2] * inv);
            bytes[i + 3] = ToByte(a);
        }
        return bytes;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
