using System.Diagnostics;

namespace Riverhold.Tests;

/// <summary>
/// Runs a program as an ordinary user when the tests run as root (CI does), since PostgreSQL refuses to
/// run as root. The user is the one the distribution's PostgreSQL package made, or one made here.
/// </summary>
public static class UnprivilegedUser
{
    private const string OwnUser = "riverhold-test";
    private static readonly Lazy<string?> User = new(FindOrCreate);

    /// <summary>The user programs run as, or null when the tests do not run as root.</summary>
    public static string? Name => Environment.IsPrivilegedProcess ? User.Value : null;

    /// <summary>A start for <paramref name="program"/> as that user (directly when not root).</summary>
    public static ProcessStartInfo Start(string program, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (Name is { } user)
        {
            info.FileName = "runuser";
            foreach (var a in new[] { "-u", user, "--", program }) info.ArgumentList.Add(a);
        }
        else info.FileName = program;
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    /// <summary>Gives a folder made by root to that user, so the program can write in it.</summary>
    public static void Own(string folder)
    {
        if (Name is { } user) Run("chown", "-R", user, folder);
    }

    private static string FindOrCreate()
    {
        foreach (var candidate in new[] { "postgres", OwnUser })
            if (Exists(candidate)) return candidate;
        Run("useradd", "--system", "--no-create-home", "--shell", "/usr/sbin/nologin", OwnUser);
        return OwnUser;
    }

    private static bool Exists(string user) => ExitCode("id", "-u", user) == 0;

    private static void Run(string program, params string[] args)
    {
        if (ExitCode(program, args) != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed");
    }

    private static int ExitCode(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode;
    }
}
