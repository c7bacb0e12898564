using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Riverhold.Engine.Raylib;

/// <summary>
/// A font's glyphs rasterised into one atlas on the CPU, with the atlas's premultiplied mip chain
/// ready to upload: everything of making a font that needs no graphics context, so it can be done on
/// a worker thread. <see cref="Upload"/> (on the window's thread) turns it into a raylib font.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    private const int Padding = 4;
    private readonly int _size;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private readonly int _count;
    private readonly int _width;
    private readonly int _height;
    private readonly byte[] _chain;
    private readonly int _levels;

    private FontAtlas(int size, GlyphInfo* glyphs, Rectangle* recs, int count, int width, int height, byte[] chain, int levels)
    {
        _size = size;
        _glyphs = glyphs;
        _recs = recs;
        _count = count;
        _width = width;
        _height = height;
        _chain = chain;
        _levels = levels;
    }

    /// <summary>Rasterises <paramref name="codepoints"/> of the TTF at <paramref name="path"/> at <paramref name="size"/> pixels.</summary>
    public static FontAtlas Rasterise(string path, int size, int[] codepoints)
    {
        var file = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
            glyphs = LoadFontData(data, file.Length, size, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null) throw new InvalidDataException($"the font {path} cannot be read");
        Rectangle* recs;
        var atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        try
        {
            if (atlas.Data == null) throw new InvalidDataException($"the font {path} cannot be laid out");
            // White glyphs with coverage in alpha; the renderer blends premultiplied.
            ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
            var chain = new byte[MipChain.Length(atlas.Width, atlas.Height)];
            var levels = MipChain.Write(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 4), atlas.Width, atlas.Height, chain);
            return new FontAtlas(size, glyphs, recs, codepoints.Length, atlas.Width, atlas.Height, chain, levels);
        }
        catch
        {
            UnloadFontData(glyphs, codepoints.Length);
            if (recs != null) MemFree(recs);
            throw;
        }
        finally
        {
            UnloadImage(atlas);
        }
    }

    /// <summary>The font, its atlas uploaded; from then on the font owns the glyphs (free it with UnloadFont).</summary>
    public Font Upload()
    {
        Texture2D texture;
        fixed (byte* data = _chain) texture = TextureCache.UploadChain(data, _width, _height, _levels);
        if (texture.Id == 0) throw new InvalidDataException("the font's atlas cannot be uploaded");
        var font = new Font { BaseSize = _size, GlyphCount = _count, GlyphPadding = Padding, Texture = texture, Recs = _recs, Glyphs = _glyphs };
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <summary>Frees the glyphs when the atlas was never uploaded.</summary>
    public void Dispose()
    {
        if (_glyphs != null) UnloadFontData(_glyphs, _count);
        if (_recs != null) MemFree(_recs);
        _glyphs = null;
        _recs = null;
    }
}
