/*
 * Tests the server's command line at two levels. ServerCommandLine.Parse is called directly for
 * accepted and refused forms and returns either options or an error text. RunServer starts the
 * built server as a separate process to check what an operator sees: 0 with the usage on stdout
 * for help, 2 with fault and usage on stderr for a wrong line, 1 with a single error line when the
 * options parse but the server cannot start.
 */
using System.Diagnostics;
using System.Net;

namespace Riverhold.Server.Tests;

public sealed class ServerCommandLineTests
{
    /// <summary>
    /// With a repeated option the last value wins. An option takes the next word as its value
    /// whatever it looks like: in the last row --listen becomes the connection key, and the second
    /// --listen sets the address.
    /// </summary>
    [Theory]
    [InlineData("0.0.0.0", new string[0])]
    [InlineData("127.0.0.1", "--listen", "127.0.0.1")]
    [InlineData("127.0.0.1", "--listen=127.0.0.1")]
    [InlineData("::1", "--listen", "::1")]
    [InlineData("127.0.0.2", "--listen", "127.0.0.1", "--listen", "127.0.0.2")]
    [InlineData("0.0.0.0", "--multiplayer-link", "http://127.0.0.1:5170/server.json", "--connection-key=k")]
    [InlineData("127.0.0.1", "--connection-key", "--listen", "--listen", "127.0.0.1")]
    public void Each_accepted_form_gives_the_address_to_bind(string address, params string[] args)
    {
        var (options, error) = ServerCommandLine.Parse(args);

        Assert.Null(error);
        Assert.Equal(IPAddress.Parse(address), options!.Listen);
        Assert.False(options.Help);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--listen", "127.0.0.1", "-h")]
    public void Help_is_asked_by_either_name(params string[] args)
    {
        // In the last row help comes after a valid option and must still be seen.
        Assert.True(ServerCommandLine.Parse(args).Options!.Help);
    }

    /// <summary>A line the server cannot follow stops it: binding every interface instead of a mistyped address would expose it.</summary>
    [Theory]
    [InlineData("--listen needs an IP address, not \"127.0.0.300\"", "--listen", "127.0.0.300")]
    [InlineData("--listen needs an IP address, not \"--help\"", "--listen", "--help")]
    [InlineData("--listen needs a value (ADDRESS)", "--listen")]
    [InlineData("--listen needs a value (ADDRESS)", "--listen=")]
    [InlineData("--multiplayer-link needs a value (URL)", "--multiplayer-link")]
    [InlineData("unknown option \"--lisen\"", "--lisen", "127.0.0.1")]
    [InlineData("unknown option \"--listen:127.0.0.1\"", "--listen:127.0.0.1")]
    [InlineData("unknown option \"-h=1\"", "-h=1")]
    [InlineData("unknown option \"extra\"", "--listen", "127.0.0.1", "extra")]
    [InlineData("unknown option \"--bogus\"", "--help", "--bogus")]
    public void Each_wrong_form_gives_its_first_fault(string error, params string[] args)
    {
        // A refused line gives no options at all, only the error. The rows show that --listen
        // swallows --help as its value, that an empty value after = counts as missing, and that
        // --help does not stop the parse, so a later unknown option is still reported.
        Assert.Equal((null, error), ServerCommandLine.Parse(args));
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var (code, stdout, stderr) = RunServer("--help");

        Assert.Equal(0, code);
        // Written out in full instead of read from ServerCommandLine.Usage, so a change to the
        // options or their defaults has to be made here too. Line endings are normalised because
        // the source may be checked out with CRLF, and the blank last line supplies the final
        // newline.
        Assert.Equal("""
            Riverhold matchmaking server
              --listen ADDRESS                the address to bind (default all)
              --multiplayer-link URL          the server address document (default from content/settings.json)
              --connection-key KEY            the key clients must present
              --reconnect-window SECONDS      how long a match waits for a lost player (default 60)
              --connections-per-address N     connections one address may hold (default 8)
              --registration-deadline SECONDS time a new connection has to register (default 10)
              --redis HOST:PORT               pair from a waiting pool shared on Redis (default none)
              --public-address HOST:PORT      where clients reach this server (with --redis)

            """.ReplaceLineEndings("\n"), stdout);
        Assert.Equal("", stderr);
    }

    [Fact]
    public void A_wrong_line_prints_the_fault_and_the_usage_and_exits_2()
    {
        var (code, stdout, stderr) = RunServer("--listen", "nowhere");

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // The fault comes first, then the usage, and stdout stays empty so that a script reading
        // it gets nothing by mistake.
        Assert.Equal("Riverhold server: --listen needs an IP address, not \"nowhere\"\n" + ServerCommandLine.Usage, stderr);
    }

    /// <summary>A shared pool without the address its pairings would name stops the start with one line, before any connection to Redis.</summary>
    [Theory]
    [InlineData("a shared pool (--redis) needs the address clients reach this server at (--public-address HOST:PORT)", "--redis", "127.0.0.1:1")]
    [InlineData("--public-address is \"10.0.0.5\"; it must be host:port with a port of 1-65535", "--redis", "127.0.0.1:1", "--public-address", "10.0.0.5")]
    [InlineData("--public-address is \"10.0.0.5:0\"; it must be host:port with a port of 1-65535", "--redis", "127.0.0.1:1", "--public-address", "10.0.0.5:0")]
    public void A_pool_without_a_usable_public_address_stops_the_start(string error, params string[] args)
    {
        // These lines parse correctly, so the fault arises while starting and the exit code is 1,
        // not the 2 of a wrong line.
        var (code, _, stderr) = RunServer(args);

        Assert.Equal(1, code);
        // The exact match also proves that no usage text or second error follows; Trim drops just
        // the surrounding whitespace.
        Assert.Equal($"[error] Riverhold server cannot start: {error}", stderr.Trim());
    }

    /// <summary>The server built beside this test project, run as an operator would start it.</summary>
    private static (int Code, string Stdout, string Stderr) RunServer(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Riverhold.Server.dll"));
        // ArgumentList passes each argument separately, so values with spaces or quotes need no
        // escaping.
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both reads begin before the wait. If a pipe were left unread, a server that filled it
        // would block and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            // A server that accepted a line it should have refused would run on, so it is killed
            // with its children before the test fails.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the server did not finish within a minute");
        }
        // The process has exited, so Result waits at most for the rest of the output to be read.
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
