using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Riverhold.Engine.Raylib;

/// <summary>
/// The desktop window: feeds the engine's input from it, steps the scene, draws the scene into a
/// render texture at the virtual resolution and scales that, letterboxed, into the window.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    public const string Title = "Riverhold";
    /// <summary>Logged once the window is up; a run that dies before it died opening the window.</summary>
    public const string WindowOpenMessage = "Window open";
    private readonly GameFont _font;
    private readonly SceneRenderer _renderer;
    private RenderTexture2D _target;

    private RaylibHost(GameFont font, RenderTexture2D target)
    {
        _font = font;
        _target = target;
        _renderer = new SceneRenderer(font);
    }

    /// <summary>Opens the window and loads the font; throws when no window can be had or the font is missing.</summary>
    public static RaylibHost Open(int width = 540, int height = 960)
    {
        var noDisplay = DisplayProbe.WhyNot();
        if (noDisplay != null) throw new InvalidOperationException($"cannot open a window: {noDisplay}");
        SetTraceLogLevel(TraceLogLevel.Error);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        // If the window library's own connection to the display is refused (a busy X server does
        // that now and then), raylib carries on and crashes; nothing here can catch that.
        InitWindow(width, height, Title);
        if (!IsWindowReady()) throw new InvalidOperationException("cannot open a window (is there a display?)");
        Log.Info($"{WindowOpenMessage} ({GetScreenWidth()} x {GetScreenHeight()})");
        SetWindowMinSize(180, 320);
        // Escape belongs to the game, not to closing the window.
        SetExitKey(KeyboardKey.Null);
        try
        {
            var font = new GameFont(Application.ContentDirectory);
            var target = LoadRenderTexture(Application.VirtualWidth, Application.VirtualHeight);
            SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            return new RaylibHost(font, target);
        }
        catch
        {
            CloseWindow();
            throw;
        }
    }

    public bool CloseRequested => WindowShouldClose();

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/>: input, scene step, drawing.</summary>
    public void Frame(double deltaSeconds)
    {
        var box = Letterbox.Fit(GetScreenWidth(), GetScreenHeight());
        RaylibInput.Feed(box);
        Scene.Step(deltaSeconds);
        if (Audio.Device is RaylibAudioDevice device) device.Update();

        BeginTextureMode(_target);
        _renderer.Draw();
        EndTextureMode();
        SmoothForScale(box.Scale);

        BeginDrawing();
        ClearBackground(Raylib_cs.Color.Black);
        // Render textures are stored bottom-up, hence the negative source height.
        var source = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        var dest = new Rectangle(box.Offset.X, box.Offset.Y, box.Size.X, box.Size.Y);
        DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0, Raylib_cs.Color.White);
        EndDrawing();
    }

    /// <summary>
    /// Bilinear filtering is enough down to half size; a smaller window would skip pixels and
    /// shimmer, so the frame then gets mipmaps (rebuilt each frame, as it changes each frame).
    /// </summary>
    private void SmoothForScale(float scale)
    {
        var small = scale < 0.5f;
        if (small) GenTextureMipmaps(ref _target.Texture);
        if (small == _mipmapped) return;
        _mipmapped = small;
        SetTextureFilter(_target.Texture, small ? TextureFilter.Trilinear : TextureFilter.Bilinear);
    }

    private bool _mipmapped;

    /// <summary>Saves the last drawn frame as a PNG at the virtual resolution; false (and one error line) on failure.</summary>
    public bool SaveScreenshot(string path)
    {
        var image = LoadImageFromTexture(_target.Texture);
        try
        {
            ImageFlipVertical(ref image);
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (ExportImage(image, full) && File.Exists(full)) return true;
            Log.Error($"Cannot save the screenshot to {full}");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot save the screenshot to {path}: {e.Message}");
            return false;
        }
        finally
        {
            UnloadImage(image);
        }
    }

    public void Dispose()
    {
        _renderer.Dispose();
        _font.Dispose();
        UnloadRenderTexture(_target);
        CloseWindow();
    }
}
