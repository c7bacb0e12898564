/*
 * Settles one deployment value per call and logs why a source was passed over. Resolve gathers the
 * three candidates, with ReadSection supplying the file's share, and returns the first one that
 * passes the caller's check. A missing, malformed or unreadable settings file is logged and counts
 * as an empty section, so the caller still gets a value. The one state kept between calls is
 * Warned, which stops repeated complaints about the same section.
 */
using System.Text.Json;

namespace Riverhold.Engine;

/// <summary>
/// Values a deployment sets: a section of content/settings.json, overridden by an environment
/// variable, overridden by a command-line option (--name VALUE or --name=VALUE, the last one given),
/// found among the program's own options.
/// </summary>
public static class DeploymentSettings
{
    public const string FileName = "settings.json";

    public readonly record struct Key(string Section, string Json, string Variable, string Option);

    /// <summary>The first valid value among option, variable and file; <paramref name="fallback"/> when none is.</summary>
    public static string Resolve(Key key, string contentDirectory, IReadOnlyList<string> commandLine, string fallback,
        Func<string, bool> isValid, string what)
    {
        // Read on each call, even when an option or variable wins, so file problems are logged in
        // that case too.
        var file = ReadSection(Path.Combine(contentDirectory, FileName), key.Section, what);
        var candidates = new (string? Value, string Source)[]
        {
            (OptionTable.LastValue(commandLine, key.Option), key.Option),
            (Environment.GetEnvironmentVariable(key.Variable), key.Variable),
            (file.GetValueOrDefault(key.Json), $"{FileName} {key.Section}.{key.Json}"),
        };
        // Array order is the precedence. A rejected value does not end the search: with an
        // unusable option and a valid variable, the option is warned about and the variable is
        // returned.
        foreach (var (value, source) in candidates)
        {
            // A blank value counts as not set and is passed over without a warning.
            if (string.IsNullOrWhiteSpace(value)) continue;
            if (isValid(value)) return value;
            Log.Warning($"{what} \"{value}\" from {source} is not usable; ignored");
        }
        return fallback;
    }

    public static bool IsWebAddress(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    // Each key of a section reads the section again; a fault in a section is said once a run.
    private static readonly HashSet<string> Warned = new();

    private static void WarnOnce(string path, string what, string warning)
    {
        // Add returns false for a pair already present, so later faults in the same section stay
        // silent, even for another property.
        lock (Warned)
            if (!Warned.Add(path + "|" + what)) return;
        Log.Warning(warning);
    }

    private static string Kind(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a switch",
        JsonValueKind.Null => "null",
        _ => "an object",
    };

    /// <summary>
    /// Maps property names to text values; empty when the file or section is missing or unusable,
    /// never null.
    /// </summary>
    private static IReadOnlyDictionary<string, string> ReadSection(string path, string section, string what)
    {
        var values = new Dictionary<string, string>();
        if (!File.Exists(path))
        {
            Log.Warning($"No settings file {path}; {what} uses its built-in value");
            return values;
        }
        try
        {
            // The strings taken from the document outlive its disposal, so the dictionary can be
            // returned.
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind == JsonValueKind.Object &&
                document.RootElement.TryGetProperty(section, out var element))
            {
                if (element.ValueKind != JsonValueKind.Object)
                    WarnOnce(path, section, $"Settings file {path}: \"{section}\" is {Kind(element)}, not an object of addresses; {what} uses its built-in value");
                else
                    foreach (var property in element.EnumerateObject())
                    {
                        // The indexer makes the last of repeated names win, where Add would throw.
                        if (property.Value.ValueKind == JsonValueKind.String) values[property.Name] = property.Value.GetString()!;
                        else WarnOnce(path, section, $"Settings file {path}: \"{section}.{property.Name}\" is {Kind(property.Value)}, not a text; it is ignored");
                    }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // Parsing comes before the first value is stored, so malformed JSON leaves the
            // dictionary empty.
            Log.Warning($"Settings file {path} is unreadable ({e.Message}); {what} uses its built-in value");
        }
        return values;
    }
}
