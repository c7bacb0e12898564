using System.Globalization;
using Riverhold.Engine;

namespace Riverhold.Game.MatchLog;

/// <summary>
/// Records not yet accepted by the log service, oldest first. Kept beside the preferences as one file
/// per record (written under a temporary name, then renamed), so that adding or removing a record
/// costs the same however many wait, and several instances of the game sharing one home never lose
/// each other's records. In memory when the preferences are.
/// </summary>
public sealed class MatchLogOutbox
{
    public const string FolderName = "matchlog-outbox";
    /// <summary>Where records the service refused for good are set aside, so they neither block the outbox nor get lost.</summary>
    public const string RefusedFolderName = "matchlog-refused";
    /// <summary>The single file that earlier versions kept the whole outbox in; its records are taken over once.</summary>
    public const string OldFileName = "matchlog-outbox.txt";
    public const string Extension = ".record";

    private readonly string? _folder;
    private readonly string? _oldFile;
    private readonly List<OutboxEntry> _memory = new();
    private long _lastTicks;

    private MatchLogOutbox(string? folder, string? oldFile)
    {
        _folder = folder;
        _oldFile = oldFile;
    }

    /// <summary>The outbox in <paramref name="directory"/>, or an in-memory one when it is null.</summary>
    public static MatchLogOutbox In(string? directory) =>
        directory == null ? new(null, null) : new(Path.Combine(directory, FolderName), Path.Combine(directory, OldFileName));

    /// <summary>The box beside this one for records the service will never take.</summary>
    public MatchLogOutbox Refused() =>
        new(_folder == null ? null : Path.Combine(Path.GetDirectoryName(_folder)!, RefusedFolderName), null);

    /// <summary>The folder, or null when the outbox lives in memory.</summary>
    public string? FolderPath => _folder;

    /// <summary>Every waiting record, oldest first.</summary>
    public IReadOnlyList<OutboxEntry> Records()
    {
        if (_folder == null) return _memory.ToList();
        TakeOverOldFile();
        var entries = new List<OutboxEntry>();
        string[] files;
        try
        {
            files = Directory.Exists(_folder) ? Directory.GetFiles(_folder, "*" + Extension) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot read the match log outbox {_folder}: {e.Message}");
            return entries;
        }
        foreach (var file in files)
            if (Read(file) is { } entry) entries.Add(entry);
        entries.Sort((a, b) => string.CompareOrdinal(a.FileName, b.FileName));
        return entries;
    }

    /// <summary>Puts a record in with a new key; the entry is returned even when it could not be kept on disk.</summary>
    public OutboxEntry Add(string record)
    {
        // Strictly increasing, so that records added in one tick keep their order.
        _lastTicks = Math.Max(DateTime.UtcNow.Ticks, _lastTicks + 1);
        var entry = new OutboxEntry(_lastTicks, Guid.NewGuid().ToString("N"), record);
        Keep(entry);
        return entry;
    }

    /// <summary>Takes an entry out, once the service has accepted it (or another instance already did).</summary>
    public void Remove(OutboxEntry entry)
    {
        if (_folder == null)
        {
            _memory.Remove(entry);
            return;
        }
        try
        {
            File.Delete(Path.Combine(_folder, entry.FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot remove {entry.FileName} from the match log outbox {_folder}: {e.Message}");
        }
    }

    /// <summary>Moves an entry, key and all, into <paramref name="other"/>.</summary>
    public void MoveTo(MatchLogOutbox other, OutboxEntry entry)
    {
        other.Keep(entry);
        Remove(entry);
    }

    private void Keep(OutboxEntry entry)
    {
        if (_folder == null)
        {
            _memory.Add(entry);
            return;
        }
        var path = Path.Combine(_folder, entry.FileName);
        var temporary = path + ".tmp";
        try
        {
            MakePrivateFolder(_folder);
            using (var file = new FileStream(temporary, PrivateFile))
            using (var writer = new StreamWriter(file))
                writer.Write(entry.Record);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Match record could not be kept in the outbox {_folder}: {entry.Record}");
            TryDelete(temporary);
        }
    }

    /// <summary>An entry from its file; none (and the file left alone) when the name is not one of ours or it cannot be read.</summary>
    private static OutboxEntry? Read(string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        var dash = name.IndexOf('-');
        if (dash < 0 || !long.TryParse(name.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out var ticks)) return null;
        try
        {
            return new OutboxEntry(ticks, name[(dash + 1)..], File.ReadAllText(file));
        }
        catch (FileNotFoundException)
        {
            return null; // sent and removed by another instance meanwhile
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot read {file} from the match log outbox: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Moves the records of the old one-file outbox into the folder, each with a new key. The file is
    /// first renamed to a name of this instance's own, so that two instances never both take it over.
    /// </summary>
    private void TakeOverOldFile()
    {
        if (_oldFile is not { } old || !File.Exists(old)) return;
        var claimed = $"{old}.{Guid.NewGuid():N}.taking-over";
        try
        {
            File.Move(old, claimed);
            foreach (var line in File.ReadAllLines(claimed))
                if (line.Length > 0) Add(line);
            File.Delete(claimed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot take over the old match log outbox {old}: {e.Message}");
        }
    }

    // A record names the players' moves and the outbox sits in the user's home: for this user alone.
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private static readonly FileStreamOptions PrivateFile = OperatingSystem.IsWindows()
        ? new() { Mode = FileMode.Create, Access = FileAccess.Write }
        : new() { Mode = FileMode.Create, Access = FileAccess.Write, UnixCreateMode = OwnerOnly };

    /// <summary>Creates the folder for this user alone, and closes one an earlier version left open to others.</summary>
    private static void MakePrivateFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }
        const UnixFileMode mode = OwnerOnly | UnixFileMode.UserExecute;
        if (!Directory.Exists(folder)) Directory.CreateDirectory(folder, mode);
        else if (File.GetUnixFileMode(folder) != mode) File.SetUnixFileMode(folder, mode);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
