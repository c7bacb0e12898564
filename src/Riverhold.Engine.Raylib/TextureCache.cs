using Raylib_cs;
using static Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace Riverhold.Engine.Raylib;

/// <summary>
/// GPU copies of the game's textures: uploaded on first use, again when a texture's version
/// changes, and released once a texture has not been drawn for a while (its root was destroyed).
/// An unchanging texture hands its pixels over: its memory is freed on upload and its GPU copy is
/// kept for the run, since nothing could upload it again.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const int UnusedFramesBeforeRelease = 300;

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsedFrame;
    }

    private readonly Dictionary<Texture, Entry> _entries = new();
    private long _frame;
    private readonly List<Texture> _unused = new();

    public int Count => _entries.Count;

    public Texture2D Get(Texture texture)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Gpu = Upload(texture), Version = texture.Version };
            _entries[texture] = entry;
            texture.ReleasePixels();
        }
        else if (entry.Version != texture.Version)
        {
            Rlgl.DrawRenderBatchActive();
            UnloadTexture(entry.Gpu);
            entry.Gpu = Upload(texture);
            entry.Version = texture.Version;
        }
        entry.LastUsedFrame = _frame;
        return entry.Gpu;
    }

    /// <summary>Called once per frame after drawing.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % UnusedFramesBeforeRelease != 0) return;
        foreach (var (texture, entry) in _entries)
            if (_frame - entry.LastUsedFrame >= UnusedFramesBeforeRelease && !texture.PixelsReleased) _unused.Add(texture);
        foreach (var texture in _unused)
        {
            UnloadTexture(_entries[texture].Gpu);
            _entries.Remove(texture);
        }
        _unused.Clear();
    }

    /// <summary>Uploads premultiplied pixels with mipmaps, so scaled-down art stays smooth without dark fringes.</summary>
    private static unsafe Texture2D Upload(Texture texture)
    {
        var pixels = Premultiplied(texture.Pixels);
        fixed (byte* data = pixels)
        {
            var image = new RlImage
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = LoadTextureFromImage(image);
            GenTextureMipmaps(ref gpu);
            SetTextureFilter(gpu, TextureFilter.Trilinear);
            return gpu;
        }
    }

    internal static byte[] Premultiplied(byte[] rgba)
    {
        var result = new byte[rgba.Length];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            result[i] = (byte)((rgba[i] * a + 127) / 255);
            result[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            result[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            result[i + 3] = (byte)a;
        }
        return result;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) UnloadTexture(entry.Gpu);
        _entries.Clear();
    }
}
