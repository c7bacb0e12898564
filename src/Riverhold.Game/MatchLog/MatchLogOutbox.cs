using Riverhold.Engine;

namespace Riverhold.Game.MatchLog;

/// <summary>
/// Records not yet accepted by the log service, oldest first. Kept in a file beside the preferences
/// (one record a line, rewritten atomically), or in memory when the preferences are.
/// </summary>
public sealed class MatchLogOutbox
{
    public const string FileName = "matchlog-outbox.txt";
    /// <summary>Where records the service refused for good are set aside, so they neither block the outbox nor get lost.</summary>
    public const string RefusedFileName = "matchlog-refused.txt";

    private readonly string? _path;
    private readonly List<string> _memory = new();

    private MatchLogOutbox(string? path) => _path = path;

    /// <summary>The outbox in <paramref name="directory"/>, or an in-memory one when it is null.</summary>
    public static MatchLogOutbox In(string? directory) =>
        new(directory == null ? null : Path.Combine(directory, FileName));

    /// <summary>The box beside this one for records the service will never take.</summary>
    public MatchLogOutbox Refused() =>
        new(_path == null ? null : Path.Combine(Path.GetDirectoryName(_path)!, RefusedFileName));

    /// <summary>The file, or null when the outbox lives in memory.</summary>
    public string? FilePath => _path;

    public IReadOnlyList<string> Records()
    {
        if (_path == null) return _memory.ToList();
        return TryRead(out var records) ? records : [];
    }

    public void Add(string record)
    {
        if (_path == null)
        {
            _memory.Add(record);
            return;
        }
        // An outbox that cannot be read is left untouched rather than overwritten without its records.
        if (!TryRead(out var records) || !TryWrite([.. records, record]))
            Log.Error($"Match record could not be kept in the outbox {_path}: {record}");
    }

    /// <summary>Removes the oldest copy of <paramref name="record"/>, once the service has accepted it.</summary>
    public void Remove(string record)
    {
        if (_path == null)
        {
            _memory.Remove(record);
            return;
        }
        if (TryRead(out var records) && records.Remove(record)) TryWrite(records);
    }

    private bool TryRead(out List<string> records)
    {
        records = new List<string>();
        if (!File.Exists(_path)) return true;
        try
        {
            records.AddRange(File.ReadAllLines(_path!).Where(line => line.Length > 0));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot read the match log outbox {_path}: {e.Message}");
            return false;
        }
    }

    private bool TryWrite(IReadOnlyList<string> records)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path!)!);
            if (records.Count == 0)
            {
                File.Delete(_path!);
                return true;
            }
            var temporary = _path + ".tmp";
            File.WriteAllLines(temporary, records);
            File.Move(temporary, _path!, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot write the match log outbox {_path}: {e.Message}");
            return false;
        }
    }
}
