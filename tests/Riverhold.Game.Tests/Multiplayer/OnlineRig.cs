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
    // Collections of their own, one per test class: each program of a rig lives in its own sandbox, so they
    // run beside the assembly's other tests (and each other) instead of after them.
    public const string WholeGames = "Online: whole games";
    public const string RefusedMoves = "Online: refused moves";
    public const string ServerDecides = "Online: the server decides";
    public const string ServerClocks = "Online: the server's clocks";
    public const string StoredRanks = "Online: stored ranks";
    public const string Reconnection = "Online: reconnection";
    public const string LostConnections = "Online: lost connections";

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
        Assert.True(Ready(() => Server.Call<bool>("ServerRunning")), "the server never started:\n" + Server.Call<string>("LogText"));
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

    /// <summary>The length of one frame of every program, in the programs' own clocks.</summary>
    public const double Step = 1.0 / 60.0;

    /// <summary>The client is killed (no goodbye to the server) and started again on the preferences it left.</summary>
    public Sandbox Restart(Sandbox client, string name)
    {
        var kept = client.Call<string>("KeptPreferences");
        Clients.Remove(client);
        client.Call("Kill");
        client.Dispose();
        var again = new Sandbox("client-" + name + "-again");
        Clients.Add(again);
        again.Call("BootClientAgain", _content, _link, Key, name, kept);
        return again;
    }

    private bool _storedRanks;

    /// <summary>The server keeps its ranks in the log service at <paramref name="logService"/>.</summary>
    public void UseStoredRanks(string logService, string key)
    {
        Server.Call("UseStoredRanks", logService, key);
        _storedRanks = true;
    }

    /// <summary>
    /// One frame of every program, but those held (a stalled client gets no frames). The server's calls to
    /// the log service are answered between two frames, so the programs' clocks move the same in every run.
    /// </summary>
    public void Frame(double seconds = Step)
    {
        if (_storedRanks) Server.Call("AwaitRankAnswers");
        // A frame of the usual length goes through each program's host, as a window's would.
        var (method, argument) = seconds == Step ? ("Frames", (object)1) : ("Frame", seconds);
        Server.Call(method, argument);
        foreach (var c in Clients) if (!_held.Contains(c)) c.Call(method, argument);
    }

    /// <summary>
    /// The frame length for a long wait in which no one plays (a clock running out): the programs' clocks and
    /// the network's time move on as with the usual frames, in a fifteenth of the steps.
    /// </summary>
    public const double IdleStep = 0.25;

    private readonly HashSet<Sandbox> _held = new();

    /// <summary>Frames of every program for <paramref name="seconds"/> of their own clock (a fixed step each).</summary>
    public void Frames(double seconds)
    {
        for (var i = 0; i < Math.Ceiling(seconds / Step - 1e-9); i++) Frame();
    }

    /// <summary>
    /// Frames of <paramref name="step"/> until <paramref name="condition"/> holds; false after
    /// <paramref name="seconds"/> of the programs' own clocks. The network runs on those clocks too (each
    /// transport is stepped by its program's frames), so a slow machine only makes the frames take longer.
    /// </summary>
    public bool Until(Func<bool> condition, double seconds = 60, double step = Step)
    {
        var frames = (int)Math.Ceiling(seconds / step - 1e-9);
        for (var i = 0; !condition(); i++)
        {
            if (i >= frames) return false;
            Frame(step);
            // Let the packets just sent reach the sockets before the next frame reads them.
            Thread.Sleep(0);
        }
        return true;
    }

    /// <summary>
    /// Frames until work outside the frames has landed (the address document fetched over HTTP): it
    /// takes what it takes in real time, so the frames pause a little each, and only a wait far
    /// beyond any machine's (two minutes) gives up.
    /// </summary>
    public bool Ready(Func<bool> condition)
    {
        var giveUp = DateTime.UtcNow.AddMinutes(2);
        while (!condition())
        {
            if (DateTime.UtcNow > giveUp) return false;
            Frame();
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>Runs the others for <paramref name="seconds"/> while <paramref name="client"/> gets no frame, as a stopped process; then it wakes to one long frame.</summary>
    public void Stall(Sandbox client, double seconds)
    {
        _held.Add(client);
        try { Until(() => false, seconds); }
        finally { _held.Remove(client); }
        client.Call("Stalled", seconds);
    }

    /// <summary>Both clients find each other; returns (top, bottom).</summary>
    public (Sandbox Top, Sandbox Bottom) Pair(Sandbox a, Sandbox b, int clock = 0)
    {
        a.Call("FindMatchWithClock", clock);
        b.Call("FindMatchWithClock", clock);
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
