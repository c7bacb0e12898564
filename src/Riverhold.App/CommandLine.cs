using System.Globalization;
using System.Text;

namespace Riverhold.App;

/// <summary>Parses the program's options from a small table, so adding one is one line.</summary>
public static class CommandLine
{
    private sealed record Option(string Name, string? ValueName, string Help, Func<AppOptions, string, string?> Apply);

    private static readonly Option[] Options =
    {
        new("--frames", "N", "quit after N frames", (o, v) =>
            int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
                ? Set(() => o.Frames = n) : $"--frames needs a positive whole number, not \"{v}\""),
        new("--screenshot", "FILE", "save the last frame as a PNG file", (o, v) => Set(() => o.Screenshot = v)),
        new("--headless", null, "run the game loop without a window or sound", (o, _) => Set(() => o.Headless = true)),
        new("--play", null, "start a game between two players at once, without the intro and menu", (o, _) => Set(() => o.Play = true)),
        new("--stats", null, "print the average frame time when the game ends", (o, _) => Set(() => o.Stats = true)),
        // The match log reads these two itself (MatchLogSettings); they are listed so they are accepted.
        new("--log-form-url", "URL", "post finished games' records to this address", (_, _) => null),
        new("--log-page-url", "URL", "read the published match log from this address", (_, _) => null),
        // Read by the network manager's settings (MultiplayerSettings), like the two above.
        new("--multiplayer-link", "URL", "read the game server's address document from this address", (_, _) => null),
        new("--connection-key", "KEY", "the key the game server asks of its clients", (_, _) => null),
        new("--help", null, "show this text", (o, _) => Set(() => o.Help = true)),
    };

    public static string Usage
    {
        get
        {
            var text = new StringBuilder("Usage: Riverhold [options]\n\nOptions:\n");
            foreach (var option in Options)
            {
                var head = option.ValueName == null ? option.Name : $"{option.Name} {option.ValueName}";
                text.Append(CultureInfo.InvariantCulture, $"  {head,-20} {option.Help}\n");
            }
            return text.ToString();
        }
    }

    /// <summary>The options, or the reason the command line is wrong.</summary>
    public static (AppOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var result = new AppOptions();
        for (var i = 0; i < args.Count; i++)
        {
            // "--name value" and "--name=value" are both accepted for options that take a value.
            var split = args[i].IndexOf('=');
            var name = split > 0 ? args[i][..split] : args[i];
            var option = Options.FirstOrDefault(o => o.Name == name);
            if (option == null || (split > 0 && option.ValueName == null)) return (null, $"unknown option \"{args[i]}\"");
            var value = "";
            if (split > 0) value = args[i][(split + 1)..];
            else if (option.ValueName != null)
            {
                if (i + 1 >= args.Count) return (null, $"{option.Name} needs a value ({option.ValueName})");
                value = args[++i];
            }
            var error = option.Apply(result, value);
            if (error != null) return (null, error);
        }
        if (result.Headless && result.Screenshot != null)
            return (null, "--screenshot needs a window, so it cannot be used with --headless");
        return (result, null);
    }

    private static string? Set(Action apply)
    {
        apply();
        return null;
    }
}
