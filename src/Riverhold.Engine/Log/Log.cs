namespace Riverhold.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The engine's log: one line per entry, to the console, to an optional log file, and to any capture.</summary>
public static class Log
{
    private static readonly object _lock = new();
    private static StreamWriter? _file;
    private static readonly List<List<(LogLevel, string)>> _captures = new();

    /// <summary>Echo to the console (off in tests that capture).</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>The stack trace of an unexpected failure goes to the log file only, never to the player's console.</summary>
    public static void Exception(Exception e)
    {
        lock (_lock) { _file?.WriteLine(e.ToString()); _file?.Flush(); }
    }

    public static void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            lock (_lock) { _file?.Dispose(); _file = new StreamWriter(path, append: false) { AutoFlush = true }; }
        }
        catch (Exception e)
        {
            Warning($"Cannot write the log file {path}: {e.Message}");
        }
    }

    public static void CloseFile()
    {
        lock (_lock) { _file?.Dispose(); _file = null; }
    }

    private static void Write(LogLevel level, string message)
    {
        var tag = level switch { LogLevel.Info => "info", LogLevel.Warning => "warning", _ => "error" };
        var line = $"[{tag}] {message}";
        lock (_lock)
        {
            foreach (var c in _captures) c.Add((level, message));
            if (ToConsole)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(line);
                else Console.Error.WriteLine(line);
            }
            _file?.WriteLine(line);
        }
    }

    /// <summary>Collects every line written until the returned capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var list = new List<(LogLevel, string)>();
        lock (_lock) _captures.Add(list);
        return new LogCapture(list, () => { lock (_lock) _captures.Remove(list); });
    }
}

public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines;
    private readonly Action _dispose;

    internal LogCapture(List<(LogLevel, string)> lines, Action dispose)
    {
        _lines = lines;
        _dispose = dispose;
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;
    public IEnumerable<string> Messages(LogLevel level) => _lines.Where(l => l.Level == level).Select(l => l.Message);
    public void Dispose() => _dispose();
}
