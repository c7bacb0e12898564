namespace Riverhold.Engine;

/// <summary>Process-wide facts and requests: the virtual screen, the content folder, quitting.</summary>
public static class Application
{
    /// <summary>Width of the virtual portrait screen in pixels; the window scales it, letterboxed.</summary>
    public const int VirtualWidth = 1080;
    public const int VirtualHeight = 1920;

    public static bool QuitRequested { get; internal set; }

    /// <summary>
    /// Room to the right of the portrait screen, in virtual pixels, that the running screen could
    /// fill when the window is wide (a panel beside the board); 0 asks for none.
    /// </summary>
    public static float SideRoom { get; set; }

    /// <summary>The side room the window grants: all of <see cref="SideRoom"/> or none, decided by <see cref="FitWindow"/>.</summary>
    public static float SideWidth { get; private set; }

    /// <summary>Width of the drawn virtual screen: the portrait screen and the side room granted.</summary>
    public static float ScreenWidth => VirtualWidth + SideWidth;

    /// <summary>
    /// The share of its size the portrait screen may lose for the side room to be granted: a window
    /// about as wide as tall shows the room, a portrait one keeps its size for the portrait screen.
    /// </summary>
    public const float SideRoomShrink = 0.9f;

    /// <summary>Grants the side room or not for a window of this size; the window calls it before each frame.</summary>
    public static void FitWindow(float windowWidth, float windowHeight)
    {
        if (SideRoom <= 0 || windowWidth <= 0 || windowHeight <= 0)
        {
            SideWidth = 0;
            return;
        }
        var portrait = MathF.Min(windowWidth / VirtualWidth, windowHeight / VirtualHeight);
        var wide = MathF.Min(windowWidth / (VirtualWidth + SideRoom), windowHeight / VirtualHeight);
        SideWidth = wide >= SideRoomShrink * portrait ? SideRoom : 0;
    }

    public static void Quit() => QuitRequested = true;

    /// <summary>
    /// The folder of authored data (catalogue, weights, settings, fonts): RIVERHOLD_CONTENT if set,
    /// else the nearest "content" folder beside the program or above the working directory.
    /// </summary>
    public static string ContentDirectory
    {
        get => _contentDirectory ??= FindContent();
        set => _contentDirectory = value;
    }

    private static string? _contentDirectory;

    private static string FindContent()
    {
        var env = Environment.GetEnvironmentVariable("RIVERHOLD_CONTENT");
        if (!string.IsNullOrEmpty(env)) return env;
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "catalogue.json"))) return candidate;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
