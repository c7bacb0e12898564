using System.Diagnostics;
using System.Globalization;

namespace Riverhold.Tests;

/// <summary>
/// A throwaway redis-server on a free port of 127.0.0.1, keeping nothing on disk, stopped by its pid.
/// Tests skip with <see cref="MissingReason"/> where the program is not installed.
/// </summary>
public sealed class RedisServer : IDisposable
{
    public const string ProgramVariable = "RIVERHOLD_REDIS_SERVER";

    private static readonly Lazy<string?> Program = new(FindProgram);
    private readonly TempFolder _folder = new("riverhold-redis-");
    private Process? _process;

    private RedisServer() => Port = FreePort.Next();

    /// <summary>Null when Redis can be run here, else why the tests that need it are skipped.</summary>
    public static string? MissingReason => Program.Value == null
        ? $"Redis not installed (no redis-server in ${ProgramVariable} or PATH)"
        : null;

    public int Port { get; }

    public int Pid => _process?.Id ?? 0;

    /// <summary>What a client connects to, e.g. 127.0.0.1:6390.</summary>
    public string Address => $"127.0.0.1:{Port}";

    public static RedisServer Start()
    {
        var server = new RedisServer();
        try
        {
            server.StartAgain();
            return server;
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    /// <summary>Starts the stopped server again, empty, on the same port; returns once it accepts connections.</summary>
    public void StartAgain()
    {
        var info = new ProcessStartInfo(Program.Value!)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = _folder.Path,
        };
        foreach (var a in new[]
                 {
                     "--port", Port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no",
                     "--dir", _folder.Path, "--daemonize", "no", "--protected-mode", "yes",
                 })
            info.ArgumentList.Add(a);
        var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var output = new System.Text.StringBuilder();
        var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (output) output.AppendLine(e.Data);
            if (e.Data.Contains("Ready to accept connections", StringComparison.Ordinal)) ready.TrySetResult();
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.Exited += (_, _) => ready.TrySetException(new InvalidOperationException("redis-server ended at start: " + output));
        process.EnableRaisingEvents = true;
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        _process = process;
        if (!ready.Task.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException("redis-server did not get ready: " + output);
    }

    /// <summary>SIGTERM: the server ends cleanly (and, configured so, keeps nothing).</summary>
    public void Stop() => End(Signals.Terminate);

    /// <summary>SIGKILL: the server is gone at once.</summary>
    public void Crash() => End(Signals.Kill);

    private void End(int signal)
    {
        if (_process == null) return;
        if (!_process.HasExited) Signals.Send(_process.Id, signal);
        if (!_process.WaitForExit(TimeSpan.FromSeconds(30))) throw new TimeoutException($"redis-server (pid {_process.Id}) did not stop");
        _process.Dispose();
        _process = null;
    }

    private static string? FindProgram()
    {
        var chosen = Environment.GetEnvironmentVariable(ProgramVariable);
        if (chosen != null) return File.Exists(chosen) ? chosen : null;
        return (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(folder => Path.Combine(folder, "redis-server"))
            .FirstOrDefault(File.Exists);
    }

    public void Dispose()
    {
        try
        {
            if (_process is { HasExited: false }) Crash();
        }
        finally
        {
            _folder.Dispose();
        }
    }
}
