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
        var file = ReadSection(Path.Combine(contentDirectory, FileName), key.Section, what);
        var candidates = new (string? Value, string Source)[]
        {
            (OptionTable.LastValue(commandLine, key.Option), key.Option),
            (Environment.GetEnvironmentVariable(key.Variable), key.Variable),
            (file.GetValueOrDefault(key.Json), $"{FileName} {key.Section}.{key.Json}"),
        };
        foreach (var (value, source) in candidates)
        {
            if (string.IsNullOrWhiteSpace(value)) continue;
            if (isValid(value)) return value;
            Log.Warning($"{what} \"{value}\" from {source} is not usable; ignored");
        }
        return fallback;
    }

    public static bool IsWebAddress(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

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
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind == JsonValueKind.Object &&
                document.RootElement.TryGetProperty(section, out var element) &&
                element.ValueKind == JsonValueKind.Object)
            {
                foreach (var property in element.EnumerateObject())
                    if (property.Value.ValueKind == JsonValueKind.String) values[property.Name] = property.Value.GetString()!;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings file {path} is unreadable ({e.Message}); {what} uses its built-in value");
        }
        return values;
    }
}
