using System.Text.Json;
using Riverhold.Engine;

namespace Riverhold.Game.MatchLog;

/// <summary>
/// The two addresses of the match log: the form the records are posted to and the page that publishes
/// them. From content/settings.json ("matchLog": "formUrl", "pageUrl"), overridden by the variables
/// RIVERHOLD_LOG_FORM_URL / RIVERHOLD_LOG_PAGE_URL, overridden by --log-form-url / --log-page-url.
/// </summary>
public sealed record MatchLogSettings(string FormUrl, string PageUrl)
{
    public const string SettingsFileName = "settings.json";
    public static readonly MatchLogSettings Default =
        new("http://127.0.0.1:5170/forms/log/formResponse", "http://127.0.0.1:5170/log");

    private static readonly (string Json, string Variable, string Option) FormKeys =
        ("formUrl", "RIVERHOLD_LOG_FORM_URL", "--log-form-url");
    private static readonly (string Json, string Variable, string Option) PageKeys =
        ("pageUrl", "RIVERHOLD_LOG_PAGE_URL", "--log-page-url");

    /// <summary>The settings of this run: the content folder's file, the environment and the program's command line.</summary>
    public static MatchLogSettings Load() =>
        Load(Application.ContentDirectory, Environment.GetCommandLineArgs());

    public static MatchLogSettings Load(string contentDirectory, IReadOnlyList<string> commandLine)
    {
        var file = ReadFile(Path.Combine(contentDirectory, SettingsFileName));
        return new MatchLogSettings(
            Resolve(FormKeys, file, commandLine, Default.FormUrl),
            Resolve(PageKeys, file, commandLine, Default.PageUrl));
    }

    private static string Resolve((string Json, string Variable, string Option) keys,
        IReadOnlyDictionary<string, string> file, IReadOnlyList<string> commandLine, string fallback)
    {
        var candidates = new (string? Value, string Source)[]
        {
            (OptionValue(commandLine, keys.Option), keys.Option),
            (Environment.GetEnvironmentVariable(keys.Variable), keys.Variable),
            (file.GetValueOrDefault(keys.Json), $"{SettingsFileName} matchLog.{keys.Json}"),
        };
        foreach (var (value, source) in candidates)
        {
            if (string.IsNullOrWhiteSpace(value)) continue;
            if (IsWebAddress(value)) return value;
            Log.Warning($"Match log address \"{value}\" from {source} is not an http(s) address; ignored");
        }
        return fallback;
    }

    private static string? OptionValue(IReadOnlyList<string> commandLine, string option)
    {
        string? value = null;
        for (var i = 0; i < commandLine.Count; i++)
        {
            if (commandLine[i] == option && i + 1 < commandLine.Count) value = commandLine[i + 1];
            else if (commandLine[i].StartsWith(option + "=", StringComparison.Ordinal)) value = commandLine[i][(option.Length + 1)..];
        }
        return value;
    }

    private static bool IsWebAddress(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static IReadOnlyDictionary<string, string> ReadFile(string path)
    {
        var values = new Dictionary<string, string>();
        if (!File.Exists(path))
        {
            Log.Warning($"No settings file {path}; the match log uses its built-in addresses");
            return values;
        }
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind == JsonValueKind.Object &&
                document.RootElement.TryGetProperty("matchLog", out var section) &&
                section.ValueKind == JsonValueKind.Object)
            {
                foreach (var property in section.EnumerateObject())
                    if (property.Value.ValueKind == JsonValueKind.String) values[property.Name] = property.Value.GetString()!;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings file {path} is unreadable ({e.Message}); the match log uses its built-in addresses");
        }
        return values;
    }
}
