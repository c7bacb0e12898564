namespace Riverhold.Engine;

/// <summary>Process-wide facts and requests: the virtual screen, the content folder, quitting.</summary>
public static class Application
{
    /// <summary>Width of the virtual portrait screen in pixels; the window scales it, letterboxed.</summary>
    public const int VirtualWidth = 1080;
    public const int VirtualHeight = 1920;

    public static bool QuitRequested { get; internal set; }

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
