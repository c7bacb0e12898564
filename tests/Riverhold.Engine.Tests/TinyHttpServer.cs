/*
 * Gives tests a real HTTP endpoint on the loopback interface. The constructor starts the listener
 * before it queues the accept loop, so Url is usable as soon as it returns. The loop takes one
 * connection at a time, reads the request, stores it, then writes the reply and closes the
 * connection. Requests is filled on a background thread before the reply goes out, so a client
 * that has received its answer finds its request already in the list.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Riverhold.Engine.Tests;

/// <summary>
/// A one-purpose HTTP server on 127.0.0.1 and a free port: answers every request with a fixed
/// status and body and keeps what it was sent. Stops on dispose.
/// </summary>
public sealed class TinyHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly int _status;
    private readonly string _body;

    public TinyHttpServer(int status, string body)
    {
        _status = status;
        _body = body;
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
    public List<string> Requests { get; } = new();

    /// <summary>A port on 127.0.0.1 that nothing listens on.</summary>
    public static int ClosedPort()
    {
        // Binding to port 0 makes the system pick a free port; once the probe stops, that number
        // has no listener and a connection to it is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Dispose cancels the token and stops the listener, either of which makes a pending
            // accept throw; that exception is how the loop ends.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            using (client)
            {
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream);
                lock (Requests) Requests.Add(request);
                var body = Encoding.UTF8.GetBytes(_body);
                // Content-Length counts encoded bytes, not characters: a dash such as "—" is one
                // character but three bytes in UTF-8.
                var head = $"HTTP/1.1 {_status} {(_status == 200 ? "OK" : "Error")}\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                await stream.WriteAsync(body);
            }
        }
    }

    private static async Task<string> ReadRequestAsync(NetworkStream stream)
    {
        var data = new List<byte>();
        var buffer = new byte[4096];
        while (true)
        {
            var n = await stream.ReadAsync(buffer);
            if (n == 0) break;
            data.AddRange(buffer.AsSpan(0, n).ToArray());
            // Everything received so far is decoded again after each read, because the blank line
            // or a multi-byte character may be split between two reads.
            var text = Encoding.UTF8.GetString(data.ToArray());
            var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end < 0) continue;
            var length = 0;
            foreach (var line in text[..end].Split("\r\n"))
                if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim());
            // The 4 is the blank line's own length. With an ASCII head, end is also a byte offset,
            // so a 100-character head announcing 41 bytes is complete at 145.
            if (data.Count >= end + 4 + length) return text;
        }
        return Encoding.UTF8.GetString(data.ToArray());
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
