using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace Riverhold.Game.Engines;

/// <summary>
/// An engine program started from its command line, talked to over its standard input and
/// output. The command is split into a program and its arguments (double quotes group words) and
/// started directly, never through a shell. Its output lines are read on a thread of their own
/// and queued; its error output goes to the log. Stopping it stops only this process.
/// </summary>
public sealed class EngineProcess : IDisposable
{
    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = new();

    private EngineProcess(Process process)
    {
        _process = process;
        var reader = new Thread(() =>
        {
            try
            {
                string? line;
                while ((line = process.StandardOutput.ReadLine()) != null) _lines.Add(line.TrimEnd('\r'));
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { }
            finally
            {
                _lines.CompleteAdding();
            }
        }) { IsBackground = true, Name = "engine output" };
        reader.Start();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } text) Riverhold.Engine.Log.Info("engine: " + text);
        };
        process.BeginErrorReadLine();
    }

    /// <summary>Starts the command; none, and why, when it cannot be started.</summary>
    public static EngineProcess? Start(string command, out string? fault)
    {
        fault = null;
        var words = Split(command);
        if (words.Count == 0)
        {
            fault = "has no command";
            return null;
        }
        var start = new ProcessStartInfo(words[0])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
            StandardInputEncoding = new UTF8Encoding(false),
        };
        foreach (var word in words.Skip(1)) start.ArgumentList.Add(word);
        try
        {
            var process = Process.Start(start);
            if (process != null) return new EngineProcess(process);
            fault = $"could not be started ({words[0]})";
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            fault = $"could not be started ({words[0]}: {e.Message})";
        }
        return null;
    }

    public bool HasExited
    {
        get
        {
            try
            {
                return _process.HasExited;
            }
            catch (InvalidOperationException)
            {
                return true;
            }
        }
    }

    public int? ExitCode => HasExited ? _process.ExitCode : null;

    /// <summary>Writes one line; false when the engine no longer reads.</summary>
    public bool Send(string line)
    {
        try
        {
            _process.StandardInput.Write(line + "\n");
            _process.StandardInput.Flush();
            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The next output line within the time, or none (the engine was silent, or its output ended).</summary>
    public string? Receive(TimeSpan within)
    {
        try
        {
            return _lines.TryTake(out var line, within) ? line : null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The engine's output has ended: it closed it or exited.</summary>
    public bool OutputEnded => _lines.IsCompleted;

    /// <summary>Asks the engine to quit, then stops it if it has not within a moment.</summary>
    public void Dispose()
    {
        Send(EngineProtocol.Quit);
        try
        {
            if (!_process.WaitForExit(500)) _process.Kill();
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
        _process.Dispose();
    }

    /// <summary>A command line split at spaces, double quotes grouping words.</summary>
    public static List<string> Split(string command)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        var quoted = false;
        var any = false;
        foreach (var c in command)
        {
            if (c == '"')
            {
                quoted = !quoted;
                any = true;
            }
            else if (char.IsWhiteSpace(c) && !quoted)
            {
                if (any) words.Add(word.ToString());
                word.Clear();
                any = false;
            }
            else
            {
                word.Append(c);
                any = true;
            }
        }
        if (any) words.Add(word.ToString());
        return words;
    }
}
