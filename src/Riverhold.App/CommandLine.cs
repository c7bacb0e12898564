/*
 * Turns the program's arguments into an AppOptions, or into an error text that Main prints above
 * the usage before it exits with code 2. The static constructor fills one table before the first
 * use of Parse or Usage, so the accepted options and the help text come from the same
 * declarations. Parse lets the table read the arguments, copies the values out through the option
 * fields, then checks the one rule that spans two options.
 */
using System.CommandLine;
using System.Globalization;
using Riverhold.Engine;
using Riverhold.Game.MatchLog;
using Riverhold.Game.Multiplayer;
using Riverhold.Online;

namespace Riverhold.App;

/// <summary>The program's options, declared once in the order the usage lists them.</summary>
public static class CommandLine
{
    private static readonly OptionTable Table;
    /// <summary>
    /// Nullable so that an absent option stays null, which GameLoop takes as no limit; a 0 would
    /// end the loop before its first frame.
    /// </summary>
    private static readonly Option<int?> Frames;
    private static readonly Option<string?> Screenshot;
    private static readonly Option<bool> Headless;
    private static readonly Option<bool> Play;
    private static readonly Option<bool> Stats;
    private static readonly Option<string?> Replay;
    private static readonly Option<bool> Help;

    static CommandLine()
    {
        Table = new OptionTable("Usage: Riverhold [options]\n\nOptions:\n", nameColumn: 22);
        Frames = Table.Value<int?>("--frames", "N", "quit after N frames", TryReadFrames,
            text => $"--frames needs a positive whole number, not \"{text}\"");
        Screenshot = Table.Value("--screenshot", "FILE", "save the last frame as a PNG file");
        Headless = Table.Switch("--headless", "run the game loop without a window or sound");
        Play = Table.Switch("--play", "start a game between two players at once, without the intro and menu");
        Stats = Table.Switch("--stats", "print the average frame time when the game ends");
        Replay = Table.Value("--replay", "FILE", "open a saved game record in the replay view");
        // The match log and the network manager read these themselves (DeploymentSettings); they are declared so they are accepted.
        Table.Value(MatchLogSettings.FormOption, "URL", "post finished games' records to this address");
        // The returned options of these four are not kept, so Parse accepts their values without
        // passing them on in AppOptions.
        Table.Value(MatchLogSettings.PageOption, "URL", "read the published match log from this address");
        Table.Value(MultiplayerSettings.LinkOption, "URL", "read the game server's address document from this address");
        Table.Value(MultiplayerSettings.ConnectionKeyOption, "KEY", "the key the game server asks of its clients");
        Help = Table.Switch("--help", "show this text");
    }

    public static string Usage => Table.Usage;

    /// <summary>The options, or the reason the command line is wrong.</summary>
    public static (AppOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var result = Table.Parse(args, out var error);
        if (result == null) return (null, error);
        var options = new AppOptions
        {
            Frames = result.GetValue(Frames),
            Screenshot = result.GetValue(Screenshot),
            Headless = result.GetValue(Headless),
            Play = result.GetValue(Play),
            Stats = result.GetValue(Stats),
            Replay = result.GetValue(Replay),
            Help = result.GetValue(Help),
        };
        // Each option is valid alone, so the pair can be judged only once both values are read.
        if (options.Headless && options.Screenshot != null)
            return (null, "--screenshot needs a window, so it cannot be used with --headless");
        return (options, null);
    }

    private static bool TryReadFrames(string text, out int? frames)
    {
        // NumberStyles.None admits digits only: "007" gives 7, while "+5", "-5", " 5" and "1,000"
        // fail, as does "3000000000", which overflows an int. "0" parses but is refused by n > 0.
        var ok = int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0;
        frames = ok ? n : null;
        return ok;
    }
}
