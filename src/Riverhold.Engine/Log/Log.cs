using System.Buffers;
using System.Globalization;
using System.Text;

namespace Riverhold.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine's log: one line per entry, to the console, to an optional log file, and to any capture.
/// Messages often carry text from outside (a downloaded record, a file name, a server's answer), so
/// control characters and direction overrides are written as escapes: such text can neither break an
/// entry into forged lines nor reach the player's terminal as a command.
/// </summary>
public static class Log
{
    private static readonly SearchValues<char> Unsafe = SearchValues.Create(
        string.Concat(Enumerable.Range(0, 0x20).Select(c => (char)c)) + "\u007f" +
        string.Concat(Enumerable.Range(0x80, 0x20).Select(c => (char)c)) +
        "\u061c\u200e\u200f\u202a\u202b\u202c\u202d\u202e\u2066\u2067\u2068\u2069");

    private static readonly object _lock = new();
    private static StreamWriter? _file;
    private static readonly List<List<(LogLevel, string)>> _captures = new();

    /// <summary>Echo to the console (off in tests that capture).</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, Escape(message));

    /// <summary>One entry of several lines, for a message whose own text is laid out in lines; each line is escaped.</summary>
    public static void InfoLines(params string[] lines) => Write(LogLevel.Info, string.Join('\n', lines.Select(Escape)));
    public static void Warning(string message) => Write(LogLevel.Warning, Escape(message));
    public static void Error(string message) => Write(LogLevel.Error, Escape(message));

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

    /// <summary>The message with each control or direction character written as \xNN or \uNNNN.</summary>
    public static string Escape(string message)
    {
        var first = message.AsSpan().IndexOfAny(Unsafe);
        if (first < 0) return message;
        var escaped = new StringBuilder(message.Length + 16).Append(message, 0, first);
        foreach (var c in message.AsSpan(first))
        {
            if (!Unsafe.Contains(c)) escaped.Append(c);
            else if (c <= 0xff) escaped.Append("\\x").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
            else escaped.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }
        return escaped.ToString();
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
