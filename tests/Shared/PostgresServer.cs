using System.Diagnostics;
using System.Globalization;

namespace Riverhold.Tests;

/// <summary>
/// A throwaway PostgreSQL cluster: made with initdb in a temporary folder, listening on a free port of
/// 127.0.0.1 with password-less access for its one user, stopped by the postmaster's pid and removed
/// on dispose. Tests skip with <see cref="MissingReason"/> where the programs are not installed.
/// </summary>
public sealed class PostgresServer : IDisposable
{
    public const string User = "riverhold";
    public const string BinariesVariable = "RIVERHOLD_PG_BIN";

    private static readonly Lazy<string?> Binaries = new(FindBinaries);
    // Under /tmp when another user runs the server: the folders above a custom TMPDIR may be closed to it.
    private readonly TempFolder _folder = UnprivilegedUser.Name != null ? new("riverhold-pg-", "/tmp") : new("riverhold-pg-");
    private readonly string[] _settings;

    private PostgresServer(string[] settings)
    {
        _settings = settings;
        UnprivilegedUser.Own(_folder.Path);
    }

    /// <summary>Null when PostgreSQL can be run here, else why the tests that need it are skipped.</summary>
    public static string? MissingReason => Binaries.Value == null
        ? $"PostgreSQL not installed (no initdb and pg_ctl in ${BinariesVariable}, /usr/lib/postgresql/*/bin or PATH)"
        : null;

    public int Port { get; private set; }

    /// <summary>The postmaster's pid while it runs.</summary>
    public int Pid { get; private set; }

    public string DataFolder => _folder.File("data");

    /// <summary>Makes and starts a cluster; <paramref name="settings"/> are server settings such as "max_connections=300".</summary>
    public static PostgresServer Start(params string[] settings)
    {
        var server = new PostgresServer(settings);
        try
        {
            server.Run("initdb", "-D", server.DataFolder, "-U", User, "--auth=trust", "-E", "UTF8", "--locale=C", "--no-sync", "--no-instructions");
            server.Port = FreePort.Next();
            server.StartAgain();
            return server;
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    /// <summary>A connection string for <paramref name="database"/> on this cluster.</summary>
    public string ConnectionString(string database = "postgres") =>
        $"Host=127.0.0.1;Port={Port};Username={User};Database={database}";

    /// <summary>Makes an empty database of its own and gives its connection string.</summary>
    public string CreateDatabase()
    {
        var name = "t" + Guid.NewGuid().ToString("N");
        Run("psql", "-h", "127.0.0.1", "-p", Port.ToString(CultureInfo.InvariantCulture), "-U", User, "-d", "postgres",
            "-v", "ON_ERROR_STOP=1", "-q", "-c", $"CREATE DATABASE {name}");
        return ConnectionString(name);
    }

    /// <summary>Runs SQL on a database with psql and gives what it prints, unaligned, tuples only.</summary>
    public string Query(string database, string sql) =>
        Run("psql", "-h", "127.0.0.1", "-p", Port.ToString(CultureInfo.InvariantCulture), "-U", User, "-d", database,
            "-v", "ON_ERROR_STOP=1", "-q", "-A", "-t", "-c", sql).Trim();

    /// <summary>Starts the stopped cluster again on the same port.</summary>
    public void StartAgain()
    {
        var options = $"-p {Port} -k {_folder.Path} -c listen_addresses=127.0.0.1" + string.Concat(_settings.Select(s => " -c " + s));
        Run("pg_ctl", "-D", DataFolder, "-l", _folder.File("server.log"), "-w", "-t", "60", "-o", options, "start");
        Pid = int.Parse(File.ReadLines(Path.Combine(DataFolder, "postmaster.pid")).First(), CultureInfo.InvariantCulture);
    }

    /// <summary>A fast shutdown: sessions are ended, the cluster stops cleanly.</summary>
    public void Stop() => Signal(Signals.Interrupt);

    /// <summary>An immediate shutdown, as in a crash: the next start recovers from the write-ahead log.</summary>
    public void Crash() => Signal(Signals.Quit);

    public string ServerLog => File.Exists(_folder.File("server.log")) ? File.ReadAllText(_folder.File("server.log")) : "";

    private void Signal(int signal)
    {
        if (Pid == 0) return;
        Signals.Send(Pid, signal);
        if (!Signals.WaitGone(Pid, TimeSpan.FromSeconds(60))) throw new TimeoutException($"PostgreSQL (pid {Pid}) did not stop");
        Pid = 0;
    }

    private string Run(string program, params string[] args)
    {
        var info = UnprivilegedUser.Start(Path.Combine(Binaries.Value!, program), args);
        info.WorkingDirectory = _folder.Path;
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} failed ({process.ExitCode}): {errors.Result}{output.Result}{ServerLog}");
        return output.Result;
    }

    private static string? FindBinaries()
    {
        static bool Has(string? folder) =>
            !string.IsNullOrEmpty(folder) && File.Exists(Path.Combine(folder, "initdb")) && File.Exists(Path.Combine(folder, "pg_ctl"));

        var chosen = Environment.GetEnvironmentVariable(BinariesVariable);
        if (chosen != null) return Has(chosen) ? chosen : null;
        var versions = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql")
                .Select(d => Path.Combine(d, "bin"))
                .OrderByDescending(d => int.TryParse(Path.GetFileName(Path.GetDirectoryName(d)), out var v) ? v : 0)
            : Enumerable.Empty<string>();
        var path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':');
        return versions.Concat(path).FirstOrDefault(Has);
    }

    public void Dispose()
    {
        try
        {
            if (Pid != 0 && Signals.IsAlive(Pid))
            {
                Signals.Send(Pid, Signals.Interrupt);
                if (!Signals.WaitGone(Pid, TimeSpan.FromSeconds(20))) Signals.Send(Pid, Signals.Quit);
            }
        }
        finally
        {
            _folder.Dispose();
        }
    }
}
