using System.Globalization;
using System.Text;
using Riverhold.Engine;

namespace Riverhold.Game.MatchLog;

/// <summary>
/// The records downloaded from the log service, kept beside the preferences so that a start asks only
/// for the newer ones. One text file: the page address on the first line, then one record a line as
/// its number, a tab and its text, oldest first. Written whole under a name of its own and renamed,
/// so a reader (another instance of the game, say) always finds a complete file.
/// Used off the main loop: it touches nothing but its file.
/// </summary>
public sealed class MatchLogCache
{
    public const string FileName = "matchlog-cache.txt";
    /// <summary>
    /// Well above the most the game writes (the newest records within <see cref="MatchLogDownload.MaxKeptChars"/>,
    /// with their numbers); a larger file is not one of ours and is not read.
    /// </summary>
    public const long MaxFileBytes = 48L * 1024 * 1024;

    private readonly string? _path;

    private MatchLogCache(string? path) => _path = path;

    /// <summary>The cache in <paramref name="directory"/>, or none (nothing kept) when it is null.</summary>
    public static MatchLogCache In(string? directory) => new(directory == null ? null : Path.Combine(directory, FileName));

    public string? FilePath => _path;

    /// <summary>
    /// The cached records of the page at <paramref name="pageUrl"/>, by increasing number; none when the
    /// file is missing, unreadable, too large, from another page, or numbered out of order (a file the
    /// game did not write that way: it is built again from the service). Lines that are not "number,
    /// tab, text" are skipped.
    /// </summary>
    public List<PageCell> Load(string pageUrl)
    {
        var cells = new List<PageCell>();
        if (_path == null || !File.Exists(_path)) return cells;
        try
        {
            var size = new FileInfo(_path).Length;
            if (size > MaxFileBytes)
            {
                Log.Warning($"The match log cache {_path} is larger than {MaxFileBytes / (1024 * 1024)} MB ({size} bytes); it is not read, and the whole log is asked for");
                return cells;
            }
            using var reader = new StreamReader(_path, Encoding.UTF8);
            if (reader.ReadLine() != pageUrl) return cells;
            var last = 0L;
            while (reader.ReadLine() is { } line)
            {
                var tab = line.IndexOf('\t');
                if (tab <= 0 || !long.TryParse(line.AsSpan(0, tab), NumberStyles.None, CultureInfo.InvariantCulture, out var n)) continue;
                if (n <= last)
                {
                    Log.Warning($"The match log cache {_path} has its records out of order (record {n} after record {last}); the whole log is asked for");
                    cells.Clear();
                    return cells;
                }
                cells.Add(new PageCell(n, line[(tab + 1)..]));
                last = n;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot read the match log cache {_path}: {e.Message}; the whole log is asked for");
            cells.Clear();
        }
        return cells;
    }

    /// <summary>Replaces the cache with <paramref name="cells"/> (numbered, oldest first, no line breaks in a text).</summary>
    public void Save(string pageUrl, IReadOnlyList<PageCell> cells)
    {
        if (_path == null) return;
        var temporary = $"{_path}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            using (var writer = new StreamWriter(temporary, false, new UTF8Encoding(false)))
            {
                writer.Write(pageUrl);
                writer.Write('\n');
                foreach (var cell in cells)
                {
                    writer.Write(cell.Number.ToString(CultureInfo.InvariantCulture));
                    writer.Write('\t');
                    writer.Write(cell.Text);
                    writer.Write('\n');
                }
            }
            File.Move(temporary, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot write the match log cache {_path}: {e.Message}");
            TryDelete(temporary);
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
