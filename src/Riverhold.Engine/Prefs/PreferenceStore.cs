using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Riverhold.Engine;

/// <summary>
/// The per-device key-value store of integers and strings. A key never written reads as 0 or "".
/// Every write is saved at once to a JSON file, atomically (temporary file, then rename).
/// A damaged file is set aside beside it (never overwritten) and the store starts empty; a file this user
/// may not read is left where it is, and the store keeps its values in memory only.
/// Values of other kinds (fractions, switches, lists, objects, numbers past the integer range) are
/// kept exactly as the file had them and written back unchanged; a key the file repeats takes its
/// last value, after one warning.
/// </summary>
public static class PreferenceStore
{
    public const string FileName = "preferences.json";
    private static readonly Dictionary<string, StoredValue> _values = new();
    private static string? _path;

    /// <summary>One value: its JSON text as found or written, and what it reads as.</summary>
    private readonly record struct StoredValue(string Json, int? Int, string? Text)
    {
        public static StoredValue Of(int value) => new(value.ToString(CultureInfo.InvariantCulture), value, null);
        public static StoredValue Of(string value) => new(JsonSerializer.Serialize(value), null, value);

        public static StoredValue Of(JsonElement element) => element.ValueKind switch
        {
            JsonValueKind.String => new(element.GetRawText(), null, element.GetString()),
            JsonValueKind.Number => new(element.GetRawText(), WholeNumber(element), null),
            _ => new(element.GetRawText(), null, null),
        };

        /// <summary>A number that is a whole value in the integer range, such as 1, 0.0 or 1e0; none otherwise.</summary>
        private static int? WholeNumber(JsonElement number)
        {
            if (number.TryGetInt32(out var i)) return i;
            if (number.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
            return null;
        }
    }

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
        if (!Path.Exists(_path)) return;
        string json;
        try
        {
            json = File.ReadAllText(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not a damaged file but one this user may not read (or a disk error): it is left alone, and
            // nothing is saved over it.
            Log.Warning($"Preferences file {_path} cannot be read ({e.Message}); starting with defaults kept in memory only, the file is left as it is");
            _path = null;
            return;
        }
        try
        {
            Read(json);
        }
        catch (JsonException e)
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

    private static void Read(string json)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
        var repeated = new List<string>();
        foreach (var property in document.RootElement.EnumerateObject())
        {
            if (_values.ContainsKey(property.Name) && !repeated.Contains(property.Name)) repeated.Add(property.Name);
            _values[property.Name] = StoredValue.Of(property.Value);
        }
        if (repeated.Count > 0)
            Log.Warning($"Preferences file {_path} repeats the key{(repeated.Count > 1 ? "s" : "")} {string.Join(", ", repeated.Select(k => $"\"{k}\""))}; the last value of each is used");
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
        _values.TryGetValue(key, out var v) && v.Int is { } i ? i : fallback;

    public static string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var v) && v.Text is { } s ? s : fallback;

    public static void SetInt(string key, int value) { _values[key] = StoredValue.Of(value); Save(); }

    public static void SetString(string key, string value) { _values[key] = StoredValue.Of(value); Save(); }

    private static void Save()
    {
        if (_path == null) return;
        try
        {
            System.IO.Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            var tmp = _path + ".tmp";
            File.WriteAllText(tmp, Render());
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot save preferences to {_path}: {e.Message}");
        }
    }

    /// <summary>One key a line; each value's JSON text goes out exactly as it came in.</summary>
    private static string Render()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in _values)
            {
                writer.WritePropertyName(key);
                writer.WriteRawValue(value.Json, skipInputValidation: true);
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
