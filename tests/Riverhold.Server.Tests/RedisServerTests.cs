/*
 * Tests the RedisServer helper over a raw socket, so the result does not depend on a Redis client
 * library. Command opens a new connection for each call, which lets one test talk to the server
 * before a crash, during it and after the restart.
 */
using System.Net.Sockets;
using System.Text;

namespace Riverhold.Server.Tests;

/// <summary>The throwaway redis-server the shared-pool tests stand on: it answers, keeps nothing across a restart, and stops by pid.</summary>
public sealed class RedisServerTests
{
    /// <summary>One command in Redis's protocol and the first line of its answer.</summary>
    private static string Command(RedisServer server, params string[] words)
    {
        using var client = new TcpClient("127.0.0.1", server.Port);
        using var stream = client.GetStream();
        var request = new StringBuilder($"*{words.Length}\r\n");
        // The length prefix counts UTF-8 bytes, not characters. PING is sent as *1, $4, PING, each
        // ended by CRLF.
        foreach (var w in words) request.Append($"${Encoding.UTF8.GetByteCount(w)}\r\n{w}\r\n");
        stream.Write(Encoding.UTF8.GetBytes(request.ToString()));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var line = reader.ReadLine()!;
        // A line such as $5 only announces a length, so the text is on the next line; $-1 means no
        // value and is returned as it is.
        return line.StartsWith('$') && line != "$-1" ? reader.ReadLine()! : line;
    }

    [SkippableFact]
    public void A_server_answers_forgets_everything_when_restarted_on_its_port_and_stops_by_pid()
    {
        Skip.If(RedisServer.MissingReason is not null, RedisServer.MissingReason);
        using var server = RedisServer.Start();

        Assert.Equal("+PONG", Command(server, "PING"));
        Assert.Equal("+OK", Command(server, "SET", "waiting", "alice"));
        Assert.Equal("alice", Command(server, "GET", "waiting"));
        server.Crash();
        Assert.Throws<SocketException>(() => Command(server, "PING"));
        server.StartAgain();
        Assert.Equal("$-1", Command(server, "GET", "waiting"));
        // Read before Stop, so that the check afterwards asks about the process that was running.
        var pid = server.Pid;
        server.Stop();
        Assert.False(Signals.IsAlive(pid));
    }
}
