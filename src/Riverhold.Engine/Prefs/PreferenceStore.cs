using System.Text.Json;
using System.Text.Json.Nodes;

namespace Riverhold.Engine;

/// <summary>
/// The per-device key-value store of integers and strings. A key never written reads as 0 or "".
/// Every write is saved at once to a JSON file, atomically (temporary file, then rename).
/// A file that cannot be read is set aside beside it (never overwritten) and the store starts empty.
/// </summary>
public static class PreferenceStore
{
    public const string FileName = "preferences.json";
    private static readonly Dictionary<string, JsonValue> _values = new();
    private static string? _path;

    /// <summary>The user's config folder: RIVERHOLD_HOME, else $XDG_CONFIG_HOME/riverhold, else ~/.config/riverhold.</summary>
    public static string DefaultDirectory()
    {
        var home = Environment.GetEnvironmentVariable("RIVERHOLD_HOME");
        if (!string.IsNullOrEmpty(home)) return home;
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "riverhold");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config", "riverhold");
    }

    /// <summary>The folder the store saves to, or none when it keeps values in memory only.</summary>
    public static string? Directory => _path == null ? null : Path.GetDirectoryName(_path);

    /// <summary>Loads the store from <paramref name="directory"/> (default: <see cref="DefaultDirectory"/>).</summary>
    public static void Open(string? directory = null)
    {
        directory ??= DefaultDirectory();
        _values.Clear();
        _path = Path.Combine(directory, FileName);
        if (!File.Exists(_path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(_path)) as JsonObject
                       ?? throw new JsonException("not a JSON object");
            foreach (var (key, value) in root)
            {
                if (value is JsonValue v && (v.TryGetValue<int>(out _) || v.TryGetValue<string>(out _)))
                    _values[key] = v.DeepClone().AsValue();
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            var aside = SetAside(_path);
            if (aside == null)
            {
                Log.Warning($"Preferences file {_path} is unreadable ({e.Message}) and cannot be moved aside; starting with defaults kept in memory only, so the file is not overwritten");
                _path = null;
            }
            else
            {
                Log.Warning($"Preferences file {_path} is unreadable ({e.Message}); starting with defaults, the old file is kept as {aside}");
            }
            _values.Clear();
        }
    }

    /// <summary>Renames the bad file to a name not yet taken; none when it cannot be moved.</summary>
    private static string? SetAside(string path)
    {
        var stem = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
        var aside = stem;
        for (var n = 1; File.Exists(aside); n++) aside = $"{stem}-{n}";
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps values in memory only (tests, servers).</summary>
    public static void UseMemory()
    {
        _values.Clear();
        _path = null;
    }

    public static bool HasKey(string key) => _values.ContainsKey(key);

    public static int GetInt(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var v) && v.TryGetValue<int>(out var i) ? i : fallback;

    public static string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var v) && v.TryGetValue<string>(out var s) ? s : fallback;

    public static void SetInt(string key, int value) { _values[key] = JsonValue.Create(value); Save(); }

    public static void SetString(string key, string value) { _values[key] = JsonValue.Create(value)!; Save(); }

    private static void Save()
    {
        if (_path == null) return;
        try
        {
            System.IO.Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            var obj = new JsonObject();
            foreach (var (k, v) in _values) obj[k] = v.DeepClone();
            var tmp = _path + ".tmp";
            File.WriteAllText(tmp, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot save preferences to {_path}: {e.Message}");
        }
    }
}
