namespace Riverhold.App;

/// <summary>What the command line asked for.</summary>
public sealed class AppOptions
{
    /// <summary>Quit after this many frames; none runs until the window closes or the game quits.</summary>
    public int? Frames { get; set; }
    /// <summary>Save the last frame as a PNG here.</summary>
    public string? Screenshot { get; set; }
    /// <summary>Run the frame loop at a fixed step with no window and no audio.</summary>
    public bool Headless { get; set; }
    /// <summary>Print the average frame time at the end.</summary>
    public bool Stats { get; set; }
    /// <summary>Open a game between two players at this machine at once, without the intro and menu.</summary>
    public bool Play { get; set; }
    public bool Help { get; set; }
    /// <summary>A record file to open in the replay view.</summary>
    public string? Replay { get; set; }
}
