using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Riverhold.Engine.Raylib;

/// <summary>
/// The desktop window: feeds the engine's input from it, steps the scene, draws the scene (laid out
/// at the virtual resolution) into a render texture and places that, letterboxed, in the window.
/// The texture has the pixel size it covers on screen, up to the virtual size: a small window then
/// costs a fraction of the drawing, and every picture is resampled once instead of twice.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    public const string Title = "Riverhold";
    /// <summary>Logged once the window is up; a run that dies before it died opening the window.</summary>
    public const string WindowOpenMessage = "Window open";
    private readonly SceneRenderer _renderer;
    private RenderTexture2D _target;
    private WindowPlacement _windowed;

    private RaylibHost(string fontFolder)
    {
        _target = NewTarget(Application.VirtualWidth);
        _renderer = new SceneRenderer(new GameFont(fontFolder));
    }

    /// <summary>
    /// What a frame's own work may take of the 16.7 ms a frame has at 60 a second, the loop's own
    /// bookkeeping and the clock's jitter left aside: work done ahead (uploads) fits into the rest.
    /// </summary>
    private static readonly TimeSpan FrameWork = TimeSpan.FromMilliseconds(14);

    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>
    /// Opens the window (where <paramref name="placement"/> says, when it still fits the screens),
    /// shows <paramref name="firstFrame"/> in it at once and checks for the font; throws when no window
    /// can be had or the font is missing.
    /// </summary>
    public static RaylibHost Open(WindowPlacement? placement = null, Color? firstFrame = null)
    {
        var (width, height) = placement is { } p ? (p.Width, p.Height) : (DefaultWidth, DefaultHeight);
        var noDisplay = DisplayProbe.WhyNot();
        if (noDisplay != null) throw new InvalidOperationException($"cannot open a window: {noDisplay}");
        SetTraceLogLevel(TraceLogLevel.Error);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        // If the window library's own connection to the display is refused (a busy X server does
        // that now and then), raylib carries on and crashes; nothing here can catch that.
        InitWindow(width, height, Title);
        if (!IsWindowReady()) throw new InvalidOperationException("cannot open a window (is there a display?)");
        ShowPlain(firstFrame ?? Color.Black);
        var firstPicture = DateTime.Now;
        // Only now: setting up the window makes many large short-lived blocks, and under this
        // setting each would be a call to the system of its own before the first picture.
        NativeHeap.ReturnLargeBlocks();
        Log.Info($"{WindowOpenMessage} ({GetScreenWidth()} x {GetScreenHeight()})");
        SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (placement is { } wanted) PutBack(wanted);
        // Escape belongs to the game, not to closing the window.
        SetExitKey(KeyboardKey.Null);
        MouseButtonLatch.Install();
        try
        {
            GameFont.CheckPresent(Application.ContentDirectory);
            var host = new RaylibHost(Application.ContentDirectory) { FirstPictureAt = firstPicture };
            host.NoteWindowed();
            return host;
        }
        catch
        {
            MouseButtonLatch.Uninstall();
            CloseWindow();
            throw;
        }
    }

    /// <summary>One frame of a single colour, for the moment the window is up and the scene not yet drawn.</summary>
    private static void ShowPlain(Color color)
    {
        BeginDrawing();
        ClearBackground(SceneRenderer.Opaque(color));
        EndDrawing();
    }

    public bool CloseRequested => WindowShouldClose();

    /// <summary>When the window showed its first picture (the plain colour of <see cref="Open"/>), before any scene was drawn.</summary>
    public DateTime FirstPictureAt { get; private init; }

    /// <summary>The window's place and size the last time it was not full screen.</summary>
    public WindowPlacement Placement => _windowed;

    private static void PutBack(WindowPlacement wanted)
    {
        var monitor = GetCurrentMonitor();
        var (width, height) = wanted.SizeWithin(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        SetWindowSize(width, height);
        var screens = Enumerable.Range(0, GetMonitorCount())
            .Select(m => ((int)GetMonitorPosition(m).X, (int)GetMonitorPosition(m).Y, GetMonitorWidth(m), GetMonitorHeight(m)));
        if ((wanted with { Width = width, Height = height }).IsReachableOn(screens)) SetWindowPosition(wanted.X, wanted.Y);
    }

    private bool FullScreen => IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen();

    private void NoteWindowed()
    {
        if (FullScreen || IsWindowMinimized()) return;
        var at = GetWindowPosition();
        _windowed = new WindowPlacement((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight());
    }

    /// <summary>F11 or Alt+Enter switch between the window and the whole screen (borderless, at the desktop's resolution).</summary>
    private void HandleFullScreenKeys()
    {
        if (!Input.KeyPressed(Key.F11) && !(Input.AltHeld && Input.KeyPressed(Key.Enter))) return;
        ToggleBorderlessWindowed();
    }

    /// <summary>How many textures the window has uploaded so far, for the statistics.</summary>
    public int TexturesUploaded => _renderer.TexturesUploaded;

    /// <summary>How many times a cached layer was drawn into its picture so far, for the statistics.</summary>
    public int LayersRedrawn => _renderer.LayersRedrawn;

    /// <summary>The pictures the window holds by kind, for the statistics.</summary>
    public string TextureInventory() => _renderer.TextureInventory();

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/>: input, scene step, drawing.</summary>
    public void Frame(double deltaSeconds)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        Application.FitWindow(GetScreenWidth(), GetScreenHeight());
        var box = Letterbox.Fit(GetScreenWidth(), GetScreenHeight());
        RaylibInput.Feed(box);
        HandleFullScreenKeys();
        Scene.Step(deltaSeconds);
        if (Audio.Device is RaylibAudioDevice device) device.Update();

        FitTarget(box);
        // A still scene (the pieces' idle steps are half a second apart) is shown again as it is.
        if (_frameRecord.Changed(_target.Texture.Width, _target.Texture.Height, Zoom)) DrawSceneInto(_target);
        else FramesShownAgain++;

        BeginDrawing();
        ClearBackground(Raylib_cs.Color.Black);
        // Render textures are stored bottom-up, hence the negative source height.
        var source = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        var dest = new Rectangle(box.Offset.X, box.Offset.Y, box.Size.X, box.Size.Y);
        DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0, Raylib_cs.Color.White);
        EndDrawing();
        _renderer.PrepareAhead(FrameWork - System.Diagnostics.Stopwatch.GetElapsedTime(started));
        NoteWindowed();
    }

    /// <summary>Remakes the frame's texture when the window's drawn area (in real pixels) changed size.</summary>
    private void FitTarget(Letterbox box)
    {
        var pixelsPerPoint = GetScreenWidth() > 0 ? GetRenderWidth() / (float)GetScreenWidth() : 1f;
        var width = Math.Clamp((int)MathF.Round(box.Size.X * pixelsPerPoint), 1, (int)box.VirtualWidth);
        // The side room coming or going changes the shape at the same width.
        if (width == _target.Texture.Width && box.VirtualWidth == _targetVirtualWidth) return;
        UnloadRenderTexture(_target);
        _target = NewTarget(width);
    }

    private float _targetVirtualWidth = Application.VirtualWidth;

    private RenderTexture2D NewTarget(int width)
    {
        _targetVirtualWidth = Application.ScreenWidth;
        var height = Math.Max(1, (int)MathF.Round(width * (float)Application.VirtualHeight / _targetVirtualWidth));
        var target = LoadRenderTexture(width, height);
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    private float Zoom => _target.Texture.Width / _targetVirtualWidth;

    /// <summary>Draws the scene, laid out in virtual pixels, scaled to fill <paramref name="target"/>.</summary>
    private void DrawSceneInto(RenderTexture2D target) => _renderer.DrawInto(target, target.Texture.Width / _targetVirtualWidth);

    private readonly FrameRecord _frameRecord = new();

    /// <summary>How many frames showed the last frame's picture again, the scene being as it was; for the statistics.</summary>
    public int FramesShownAgain { get; private set; }

    /// <summary>The picture the window shows now (RGBA, rows from the top), at its own pixel size.</summary>
    internal (byte[] Rgba, int Width, int Height) FrameShown() => Read(_target);

    /// <summary>The scene as it is now drawn afresh into a frame of the size the window shows.</summary>
    internal (byte[] Rgba, int Width, int Height) FrameDrawnAfresh()
    {
        var frame = LoadRenderTexture(_target.Texture.Width, _target.Texture.Height);
        try
        {
            DrawSceneInto(frame);
            return Read(frame);
        }
        finally
        {
            UnloadRenderTexture(frame);
        }
    }

    private static unsafe (byte[] Rgba, int Width, int Height) Read(RenderTexture2D target)
    {
        var image = LoadImageFromTexture(target.Texture);
        try
        {
            ImageFlipVertical(ref image);
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new Span<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            return (rgba, image.Width, image.Height);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>Draws the current frame again at the full virtual resolution (side room included) and saves it as a PNG; false (and one error line) on failure.</summary>
    public bool SaveScreenshot(string path)
    {
        var frame = NewTarget((int)Application.ScreenWidth);
        DrawSceneInto(frame);
        var image = LoadImageFromTexture(frame.Texture);
        UnloadRenderTexture(frame);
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
        UnloadRenderTexture(_target);
        MouseButtonLatch.Uninstall();
        CloseWindow();
    }
}
