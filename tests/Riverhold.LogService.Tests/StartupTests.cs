/*
 * Starts the service as a separate process and checks its exit code and what it writes. Failed
 * starts go through FailedStart, which demands exit code 1 and a single error line; each test then
 * looks in that line for the setting to blame. Bad command lines are held to exit code 2 and a
 * usage text instead. Where a real database is needed first, a RunningLogService makes it inside
 * the test process and is disposed before the program opens the file.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Riverhold.LogService.Tests;

/// <summary>The service started as a program: what an operator sees when it cannot start, and where its settings come from.</summary>
public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so none of them sees
    /// another's database or folder.
    /// </summary>
    private readonly TempDatabase _db = new();
    private readonly TempFolder _elsewhere = new("riverhold-cwd-");

    public void Dispose()
    {
        _db.Dispose();
        _elsewhere.Dispose();
    }

    private Task<string> FailedStart(params string[] args) => FailedStart(_elsewhere.Path, args);

    /// <summary>Starts the program, which must fail; gives the one line it writes.</summary>
    public static async Task<string> FailedStart(string folder, string[] args)
    {
        using var service = ServiceProcess.Start(folder, null, args);
        // Comes before the streams are read, because they are complete only once the program has
        // ended.
        Assert.Equal(1, await service.Exit());
        var lines = service.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Matches stack trace lines, such as "   at Some.Method(", in either stream.
        Assert.DoesNotMatch(@"(?m)^\s+at \S+\(", service.Output + service.Errors);
        return Assert.Single(lines);
    }

    [Fact]
    public async Task A_port_in_use_is_one_line_naming_the_urls_setting()
    {
        // Port 0 lets the system pick a free port, which the listener then holds while the program
        // tries to bind it.
        var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        try
        {
            var url = $"http://127.0.0.1:{((IPEndPoint)taken.LocalEndpoint).Port}";

            var line = await FailedStart("--urls", url, "--db", _db.Path);

            Assert.Contains(url + " is already in use", line);
            Assert.Contains("--urls", line);
        }
        finally
        {
            taken.Stop();
        }
    }

    [Fact]
    public async Task A_database_folder_that_cannot_be_made_is_one_line_naming_the_database_setting()
    {
        // A plain file in the folder's place makes creating "sub" beneath it fail whatever rights
        // the user has, root included.
        var file = _db.Path + ".file";
        File.WriteAllText(file, "a file where the folder should be");

        var line = await FailedStart("--urls", "http://127.0.0.1:0", "--db", Path.Combine(file, "sub", "matchlog.db"));

        Assert.Contains("folder", line);
        Assert.Contains("--db", line);
    }

    [Fact]
    public async Task A_file_that_is_no_database_is_one_line_naming_the_database_setting()
    {
        // The file must have content: SQLite takes an empty file for a new database.
        File.WriteAllText(_db.Path, new string('x', 4096));

        var line = await FailedStart("--urls", "http://127.0.0.1:0", "--db", _db.Path);

        Assert.Contains("is not a match log database", line);
        Assert.Contains("--db", line);
    }

    [SkippableFact]
    public async Task A_read_only_database_stops_the_start_instead_of_failing_every_post()
    {
        Skip.If(Environment.UserName == "root" && !File.Exists("/usr/bin/chattr") && !File.Exists("/bin/chattr"),
            "chattr is not installed, and for root only the immutable flag makes a file read-only (apt-get install e2fsprogs)");
        // Leaves a valid database behind, so that being read-only is the one thing wrong with it.
        await (await RunningLogService.StartOnLoopback(_db.Path)).DisposeAsync();
        MakeReadOnly(_db.Path, readOnly: true);
        try
        {
            var line = await FailedStart("--urls", "http://127.0.0.1:0", "--db", _db.Path);

            Assert.Contains("is read-only", line);
            Assert.Contains("--db", line);
        }
        finally
        {
            // Must run even when an assertion fails, or the immutable flag would keep the file
            // from being deleted.
            MakeReadOnly(_db.Path, readOnly: false);
        }
    }

    [Fact]
    public async Task A_setting_of_the_wrong_kind_is_one_line_naming_it()
    {
        var line = await FailedStart("--urls", "http://127.0.0.1:0", "--db", _db.Path, "--Writers:BudgetRecords=many");

        Assert.Contains("Writers", line);
    }

    [Fact]
    public async Task Settings_beside_the_program_apply_when_it_is_started_from_another_folder()
    {
        // The unique name keeps services started by other tests from loading this settings file.
        var environment = "ContentRoot" + Guid.NewGuid().ToString("N");
        var settingsFile = Path.Combine(AppContext.BaseDirectory, $"appsettings.{environment}.json");
        File.WriteAllText(settingsFile, $"{{\"Database\": \"{_db.Path}\", \"GameServer\": {{\"Port\": 7100}}}}");
        try
        {
            using var service = ServiceProcess.Start(_elsewhere.Path,
                new Dictionary<string, string> { ["DOTNET_ENVIRONMENT"] = environment, ["RIVERHOLD_LOG_DB"] = "" },
                "--urls", "http://127.0.0.1:0");
            var address = await service.Listening();

            using var http = new HttpClient();
            var document = await http.GetStringAsync(address + ServerAddressDocument.Path);

            // 7100 is not the default port, so it can only have come from the settings file.
            Assert.Contains("\"port\":\"7100\"", document);
            Assert.True(File.Exists(_db.Path), "the database named beside the program was not made");
        }
        finally
        {
            // The file lies in the test program's own folder, which outlives this test.
            File.Delete(settingsFile);
        }
    }

    /// <summary>
    /// Both offsets lie past the first 4096 bytes, so the SQLite header survives and the file still
    /// looks like a database.
    /// </summary>
    [Theory]
    [InlineData(4 * 1024)]
    [InlineData(40 * 1024)]
    public async Task A_database_with_a_damaged_page_stops_the_start_with_one_line(int offset)
    {
        // The posts fill the database, with the limits lifted because they all come from one
        // address. The block closes the service before the file is overwritten.
        await using (var log = await RunningLogService.StartOnLoopback(_db.Path, ServiceUnderTest.NoWriterLimits))
        {
            using var http = new HttpClient();
            await Task.WhenAll(Enumerable.Range(0, 200).Select(i => http.PostAsync(log.FormUrl,
                new FormUrlEncodedContent([new(LogServiceApp.RecordField, GameRecords.Random(i, maxMoves: 20))]))));
        }
        var noise = new byte[4096];
        // Seeded with the offset, so each row writes the same noise on every run.
        new Random(offset).NextBytes(noise);
        // FileMode.Open overwrites in place and keeps the rest: offset 40960 replaces bytes 40960
        // to 45055.
        using (var file = new FileStream(_db.Path, FileMode.Open, FileAccess.Write))
        {
            file.Position = offset;
            file.Write(noise);
        }

        var line = await FailedStart("--urls", "http://127.0.0.1:0", "--db", _db.Path);

        Assert.Contains("is damaged", line);
        Assert.Contains("--db", line);
    }

    /// <summary>
    /// In turn: "--db" as the last word, "--db" followed by another option, two misspelt names, and
    /// a word that belongs to no option.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--urls", "http://127.0.0.1:0", "--db"], "--db" },
        { ["--urls", "http://127.0.0.1:0", "--db", "--urls", "http://127.0.0.1:0"], "--db" },
        { ["--urls", "http://127.0.0.1:0", "--dbs", "x.db"], "--dbs" },
        { ["--urls", "http://127.0.0.1:0", "--Writers:PostPerAddress=5"], "--Writers:PostPerAddress" },
        { ["--urls", "http://127.0.0.1:0", "stray"], "stray" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public async Task A_command_line_option_without_its_value_or_unknown_is_refused_with_the_usage(string[] args, string named)
    {
        using var service = ServiceProcess.Start(_elsewhere.Path, null, args);

        // FailedStart does not fit here, as it demands exit code 1 and a single line.
        Assert.Equal(2, await service.Exit());
        Assert.Contains(named, service.Errors);
        Assert.Contains("usage", service.Errors, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("Now listening", service.Output);
    }

    /// <summary>The file mode bars ordinary users; the administrator needs the immutable flag.</summary>
    private static void MakeReadOnly(string path, bool readOnly)
    {
        if (Environment.UserName != "root")
        {
            // Replaces the whole mode, so undoing it leaves read and write for the owner only.
            File.SetUnixFileMode(path, readOnly ? UnixFileMode.UserRead : UnixFileMode.UserRead | UnixFileMode.UserWrite);
            return;
        }
        using var chattr = Process.Start("chattr", [readOnly ? "+i" : "-i", path]);
        chattr.WaitForExit();
        // Stops here if the flag could not be changed, rather than letting the test go on with a
        // writable file.
        Assert.Equal(0, chattr.ExitCode);
    }
}
