/*
 * Runs the service in a separate dotnet process, for tests that need its exit code, its console
 * output or a hard kill. Start returns without waiting; the caller then awaits Listening for a
 * service that should run, or Exit for one that should end by itself. Output arrives on other
 * threads, so each buffer is written and read under its own lock.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace Riverhold.LogService.Tests;

/// <summary>The service run as its own program, as an operator starts it, with its output captured.</summary>
public sealed partial class ServiceProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _errors = new();
    /// <summary>
    /// Continuations run asynchronously so that a waiting test does not resume inside OnOutput and
    /// hold up the reading of further lines.
    /// </summary>
    private readonly TaskCompletionSource<string> _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ServiceProcess(Process process) => _process = process;

    public static ServiceProcess Start(string workingFolder, IDictionary<string, string>? environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = workingFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(LogServiceApp).Assembly.Location);
        foreach (var arg in args) info.ArgumentList.Add(arg);
        // Added to the inherited environment, replacing variables of the same name.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        var service = new ServiceProcess(new Process { StartInfo = info });
        service._process.OutputDataReceived += (_, e) => service.OnOutput(e.Data);
        service._process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (service._errors) service._errors.AppendLine(e.Data); };
        service._process.Start();
        // Both streams are drained all the time; a full pipe that nobody reads would block the
        // program.
        service._process.BeginOutputReadLine();
        service._process.BeginErrorReadLine();
        return service;
    }

    public string Output { get { lock (_output) return _output.ToString(); } }
    public string Errors { get { lock (_errors) return _errors.ToString(); } }

    /// <summary>The address the service bound, once it says it listens.</summary>
    public async Task<string> Listening() => await _listening.Task.WaitAsync(TimeSpan.FromSeconds(30));

    /// <summary>The exit code, waiting for the program to end by itself.</summary>
    public async Task<int> Exit()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        // Also waits for the redirected streams to end, so Output and Errors are complete
        // afterwards. After 30 seconds it throws, and the program runs on until Dispose.
        await _process.WaitForExitAsync(timeout.Token);
        return _process.ExitCode;
    }

    /// <summary>Kills the program at once (SIGKILL): no shutdown code runs.</summary>
    public void KillNow()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    private void OnOutput(string? line)
    {
        if (line == null) return;
        lock (_output) _output.AppendLine(line);
        // The first address wins, as TrySetResult ignores later ones. If no such line comes,
        // Listening ends in a TimeoutException.
        if (ListeningLine().Match(line) is { Success: true } m) _listening.TrySetResult(m.Groups[1].Value);
    }

    [GeneratedRegex(@"Now listening on: (http://\S+)")]
    private static partial Regex ListeningLine();

    public void Dispose()
    {
        if (!_process.HasExited) KillNow();
        _process.Dispose();
    }
}
