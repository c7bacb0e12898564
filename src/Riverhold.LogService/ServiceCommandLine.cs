using System.Reflection;

namespace Riverhold.LogService;

/// <summary>
/// Checks the service's command line before the host reads it: the host's own reader takes a value-less
/// option or a misspelt one without a word, and the service would then run with a setting nobody asked for.
/// Options are <c>--urls URL</c>, <c>--db PATH</c> and <c>--Section:Name=value</c> (or with the value after a space).
/// </summary>
public static class ServiceCommandLine
{
    public const string Usage =
        "usage: Riverhold.LogService [--urls URL] [--db PATH] [--Section:Name=value ...]\n" +
        "  --urls URL              where the service listens (default http://127.0.0.1:5170)\n" +
        "  --db PATH               the SQLite file of the match log\n" +
        "  --Section:Name=value    any setting of appsettings.json: Connections:..., Writers:..., Readers:...,\n" +
        "                          GameServer:..., Ranks:..., Storage:Provider, ConnectionStrings:Records,\n" +
        "                          Logging:... (the README lists them)\n" +
        "  --help                  this text\n";

    private static readonly string[] PlainOptions = ["urls", "db", "Database", "environment", "contentRoot"];

    private static readonly Dictionary<string, Type> Sections = new(StringComparer.OrdinalIgnoreCase)
    {
        [ConnectionSettings.Section] = typeof(ConnectionSettings),
        [WriterLimits.Section] = typeof(WriterLimits),
        [ReaderLimits.Section] = typeof(ReaderLimits),
        [GameServerSettings.Section] = typeof(GameServerSettings),
        [RankSettings.Section] = typeof(RankSettings),
        [StorageSettings.Section] = typeof(StorageSettings),
    };

    public static bool AsksForHelp(IReadOnlyList<string> args) => args.Any(a => a is "--help" or "-h");

    /// <summary>What is wrong with the command line, or null when every option is known and has its value.</summary>
    public static string? Fault(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2) return $"\"{arg}\" is not an option";
            var name = arg[2..];
            string? value = null;
            var equals = name.IndexOf('=');
            if (equals >= 0)
            {
                value = name[(equals + 1)..];
                name = name[..equals];
            }
            if (!IsKnown(name)) return $"unknown option --{name}";
            if (value == null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return $"--{name} needs a value";
                value = args[++i];
            }
            if (string.IsNullOrWhiteSpace(value)) return $"--{name} needs a value";
        }
        return null;
    }

    private static bool IsKnown(string name)
    {
        if (PlainOptions.Contains(name, StringComparer.OrdinalIgnoreCase)) return true;
        var colon = name.IndexOf(':');
        if (colon <= 0) return false;
        var (section, setting) = (name[..colon], name[(colon + 1)..]);
        if (section.Equals("Logging", StringComparison.OrdinalIgnoreCase)) return setting.Length > 0;
        if (section.Equals("ConnectionStrings", StringComparison.OrdinalIgnoreCase))
            return setting.Equals(StorageSettings.ConnectionName, StringComparison.OrdinalIgnoreCase);
        // A list's entries are named by their place: GameServer:Servers:0.
        setting = setting.Split(':')[0];
        return Sections.TryGetValue(section, out var type) &&
               type.GetProperty(setting, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase) != null;
    }
}
