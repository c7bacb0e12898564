/*
 * Starts the built program through the dotnet host and waits for it to end, so that tests can
 * judge it by its exit code and printed text. ProgramPath derives the dll's place from the test's
 * own output folder; Run launches that dll with the given home folder and environment and hands
 * back a Result.
 */
using System.Diagnostics;

namespace Riverhold.App.Tests;

/// <summary>Runs the built program as its own process, with its own preferences folder, and collects what it printed.</summary>
public static class AppProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>The program built beside this test project, in the same configuration.</summary>
    public static string ProgramPath
    {
        get
        {
            var testBin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            // The test's output path ends in configuration, then framework, so tests built as
            // Debug start the Debug program.
            var framework = testBin.Name;
            var configuration = testBin.Parent!.Name;
            var repo = testBin;
            while (repo != null && !File.Exists(Path.Combine(repo.FullName, "Riverhold.slnx"))) repo = repo.Parent;
            if (repo == null) throw new InvalidOperationException("cannot find the repository above " + AppContext.BaseDirectory);
            return Path.Combine(repo.FullName, "src", "Riverhold.App", "bin", configuration, framework, "Riverhold.dll");
        }
    }

    public static Result Run(string home, IDictionary<string, string?> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(ProgramPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["RIVERHOLD_HOME"] = home;
        // Removed before the caller's entries are applied, so a value inherited from the shell
        // cannot leak in but a test can still set one.
        start.Environment.Remove("RIVERHOLD_CONTENT");
        foreach (var (key, value) in environment)
        {
            if (value == null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }

        using var process = Process.Start(start)!;
        // Both pipes are drained while the program runs: a full one would block it and the wait
        // would time out.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not finish within 2 minutes");
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }
}
