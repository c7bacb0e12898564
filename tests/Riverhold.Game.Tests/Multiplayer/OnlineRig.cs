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
    public const string SharedPool = "Online: shared pool";

    public const string Key = "rig-key";
    /// <summary>The game servers; with a shared pool, several, each with an address document of its own.</summary>
    public readonly List<Sandbox> Servers = new();
    public readonly List<Sandbox> Clients = new();
    private readonly HttpListener _web;
    private readonly string _webRoot;
    private readonly string _content = Application.ContentDirectory;

    public Sandbox Server => Servers[0];

    /// <param name="redis">The Redis the servers share a waiting pool on; none: one server pairing in memory.</param>
    public OnlineRig(string? redis = null, int servers = 1)
    {
        var gamePorts = Enumerable.Range(0, servers).Select(_ => FreeUdpPort()).ToArray();
        (_web, _webRoot) = StartWeb();
        var paths = Enumerable.Range(0, servers).Select(Document).ToArray();
        var bodies = gamePorts.Select(p => Encoding.UTF8.GetBytes($"{{\"ip\":\"127.0.0.1\",\"port\":\"{p}\",\"maxConnections\":16}}")).ToArray();
        _ = Task.Run(async () =>
        {
            while (_web.IsListening)
            {
                try
                {
                    var context = await _web.GetContextAsync();
                    var index = Array.IndexOf(paths, context.Request.Url!.AbsolutePath);
                    context.Response.ContentType = "application/json";
                    await context.Response.OutputStream.WriteAsync(bodies[Math.Max(0, index)]);
                    context.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    return;
                }
            }
        });
        for (var i = 0; i < servers; i++)
        {
            var server = new Sandbox("server" + i);
            Servers.Add(server);
            if (redis == null) server.Call("BootServer", _content, Link(i), Key);
            else server.Call("BootPooledServer", _content, Link(i), Key, redis, $"127.0.0.1:{gamePorts[i]}");
        }
        foreach (var server in Servers)
            Assert.True(Ready(() => server.Call<bool>("ServerRunning")), "the server never started:\n" + server.Call<string>("LogText"));
    }

    private static string Document(int server) => server == 0 ? "/server.json" : $"/server{server}.json";

    private string Link(int server) => _webRoot + Document(server).TrimStart('/');

    /// <param name="server">The server the client's address document names.</param>
    public Sandbox Client(string name, int color, int seed, int server = 0)
    {
        var client = new Sandbox("client-" + name);
        Clients.Add(client);
        // A boot paints the client's art and reads the address document: the clients of a rig boot side by
        // side, and the first call that needs one waits for it.
        client.Begin("BootClient", _content, Link(server), Key, name, color, seed);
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
        again.Call("BootClientAgain", _content, Link(0), Key, name, kept);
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
        foreach (var server in Servers) server.Call(method, argument);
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
        foreach (var server in Servers) server.Dispose();
        _web.Stop();
        _web.Close();
    }

    private static int FreeUdpPort()
    {
        using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }

    /// <summary>The address documents' web host on a free port; another process may take the port found free before the host does, so a few are tried.</summary>
    private static (HttpListener, string) StartWeb()
    {
        for (var attempt = 1; ; attempt++)
        {
            var root = $"http://127.0.0.1:{FreeTcpPort()}/";
            var web = new HttpListener();
            web.Prefixes.Add(root);
            try
            {
                web.Start();
                return (web, root);
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                web.Close();
            }
        }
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
