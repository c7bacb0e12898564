using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Riverhold.Engine.Raylib;

/// <summary>
/// The shipped TTF rasterised once at a large size, so labels are drawn by scaling glyphs down
/// (smooth, with mipmaps) rather than up. The first atlas is rasterised on a worker thread from the
/// moment the font is made, and uploaded when it is first needed or <see cref="FinishIfReady"/> finds
/// it done. Characters the game shows that are not yet in the atlas are added by rebuilding it, which
/// happens only the first time each one appears.
/// </summary>
internal sealed class GameFont : IDisposable
{
    public const string RelativePath = "fonts/DejaVuSans-Bold.ttf";
    private const int BaseSize = 128;
    private const string Symbols = "←→↑↓↔—–…•·×÷±°★☆✓✔✗✘▲▼◀▶♪♫‘’“”‹›€™";

    private readonly string _path;
    private readonly HashSet<int> _codepoints = new();
    private readonly HashSet<int> _tried = new();
    private Font _font;
    private Task<FontAtlas>? _rasterising;

    public GameFont(string contentDirectory)
    {
        _path = CheckPresent(contentDirectory);
        for (var c = 32; c < 127; c++) _codepoints.Add(c);
        for (var c = 160; c < 256; c++) _codepoints.Add(c);
        foreach (var ch in Symbols) _codepoints.Add(ch);
        _tried.UnionWith(_codepoints);
        var codepoints = Sorted();
        _rasterising = Task.Run(() => FontAtlas.Rasterise(_path, BaseSize, codepoints));
    }

    public Font Font
    {
        get
        {
            Finish();
            return _font;
        }
    }

    /// <summary>Uploads the first atlas if its rasterising is done; call from the window's thread.</summary>
    public void FinishIfReady()
    {
        if (_rasterising is { IsCompleted: true }) Finish();
    }

    /// <summary>Waits for the first atlas (throwing what its rasterising threw) and uploads it.</summary>
    private void Finish()
    {
        if (_rasterising is not { } pending) return;
        _rasterising = null;
        using var atlas = pending.GetAwaiter().GetResult();
        _font = atlas.Upload();
    }

    /// <summary>The font file's path; throws when it is missing, so a window never opens without one.</summary>
    public static string CheckPresent(string contentDirectory)
    {
        var path = Path.Combine(contentDirectory, RelativePath);
        if (!File.Exists(path)) throw new FileNotFoundException($"the font {path} is missing");
        return path;
    }

    /// <summary>Makes sure every character of <paramref name="text"/> has been offered to the atlas.</summary>
    public void Require(string text)
    {
        var missing = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < 32 || _tried.Contains(rune.Value)) continue;
            _tried.Add(rune.Value);
            _codepoints.Add(rune.Value);
            missing = true;
        }
        if (!missing) return;
        Finish();
        using var atlas = FontAtlas.Rasterise(_path, BaseSize, Sorted());
        // Draws already queued refer to the old atlas: send them before it goes.
        Rlgl.DrawRenderBatchActive();
        Unload();
        _font = atlas.Upload();
    }

    public float Measure(string text, float size) => text.Length == 0 ? 0 : MeasureTextEx(Font, text, size, 0).X;

    public void Draw(string text, Vector2 topLeft, float size, RlColor tint) => DrawTextEx(Font, text, topLeft, size, 0, tint);

    /// <summary>Draws text already encoded as null-terminated UTF-8, so a frame that redraws it makes no garbage.</summary>
    public unsafe void Draw(byte[] utf8, Vector2 topLeft, float size, RlColor tint)
    {
        fixed (byte* text = utf8) DrawTextEx(Font, (sbyte*)text, topLeft, size, 0, tint);
    }

    /// <summary>The null-terminated UTF-8 form that <see cref="Draw(byte[], Vector2, float, RlColor)"/> takes.</summary>
    public static byte[] Encode(string text)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    private int[] Sorted() => _codepoints.OrderBy(c => c).ToArray();

    private void Unload()
    {
        if (_font.Texture.Id != 0) UnloadFont(_font);
        _font = default;
    }

    public void Dispose()
    {
        // A first atlas still being made is waited for, so its glyphs are freed too.
        if (_rasterising is { } pending)
        {
            _rasterising = null;
            try { pending.GetAwaiter().GetResult().Dispose(); }
            catch (InvalidDataException) { }
        }
        Unload();
    }
}
