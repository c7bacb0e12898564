using System.Net;
using System.Net.Sockets;
using System.Text;
using Riverhold.Engine;

namespace Riverhold.Game.Tests.Multiplayer;

/// <summary>
/// A deployment on 127.0.0.1: a web host serving the server address document, the matchmaking
/// server, and clients, each program in its own sandbox, all stepped frame by frame from here.
/// </summary>
public sealed class OnlineRig : IDisposable
{
    // Collections of their own: each program of a rig lives in its own sandbox, so they run beside the
    // assembly's other tests (and each other) instead of after them.
    public const string WholeGames = "Online: whole games";
    public const string RefusedMoves = "Online: refused moves";

    public const string Key = "rig-key";
    public readonly Sandbox Server = new("server");
    public readonly List<Sandbox> Clients = new();
    private readonly HttpListener _web = new();
    private readonly string _link;
    private readonly string _content = Application.ContentDirectory;

    public OnlineRig()
    {
        var gamePort = FreeUdpPort();
        var webPort = FreeTcpPort();
        _link = $"http://127.0.0.1:{webPort}/server.json";
        _web.Prefixes.Add($"http://127.0.0.1:{webPort}/");
        _web.Start();
        var body = Encoding.UTF8.GetBytes($"{{\"ip\":\"127.0.0.1\",\"port\":\"{gamePort}\",\"maxConnections\":16}}");
        _ = Task.Run(async () =>
        {
            while (_web.IsListening)
            {
                try
                {
                    var context = await _web.GetContextAsync();
                    context.Response.ContentType = "application/json";
                    await context.Response.OutputStream.WriteAsync(body);
                    context.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    return;
                }
            }
        });
        Server.Call("BootServer", _content, _link, Key);
        Assert.True(Until(() => Server.Call<bool>("ServerRunning")), "the server never started:\n" + Server.Call<string>("LogText"));
    }

    public Sandbox Client(string name, int color, int seed)
    {
        var client = new Sandbox("client-" + name);
        Clients.Add(client);
        // A boot paints the client's art and reads the address document: the clients of a rig boot side by
        // side, and the first call that needs one waits for it.
        client.Begin("BootClient", _content, _link, Key, name, color, seed);
        return client;
    }

    /// <summary>One frame of every program.</summary>
    public void Frame()
    {
        Server.Call("Frames", 1);
        foreach (var c in Clients) c.Call("Frames", 1);
    }

    /// <summary>Frames of every program for <paramref name="seconds"/> of their own clock (a fixed step each).</summary>
    public void Frames(double seconds)
    {
        for (var i = 0; i < Math.Ceiling(seconds * 60 - 1e-9); i++) Frame();
    }

    /// <summary>Frames until <paramref name="condition"/> holds; false after <paramref name="seconds"/> of real time.</summary>
    public bool Until(Func<bool> condition, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            Frame();
            Thread.Sleep(0);
        }
        return true;
    }

    /// <summary>Both clients find each other; returns (top, bottom).</summary>
    public (Sandbox Top, Sandbox Bottom) Pair(Sandbox a, Sandbox b)
    {
        a.Call("FindMatch");
        b.Call("FindMatch");
        Assert.True(Until(() => a.Call<string>("Where").StartsWith("game") && b.Call<string>("Where").StartsWith("game")
            && a.Call<string>("Names") != "|" && b.Call<string>("Names") != "|"),
            "no match:\n" + Server.Call<string>("LogText"));
        return a.Call<string>("Where") == "game:top" ? (a, b) : (b, a);
    }

    public void Dispose()
    {
        foreach (var c in Clients) c.Dispose();
        Server.Dispose();
        _web.Stop();
        _web.Close();
    }

    private static int FreeUdpPort()
    {
        using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }

    private static int FreeTcpPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
