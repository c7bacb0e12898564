using System.Net;
using Riverhold.Engine;

namespace Riverhold.Net;

/// <summary>
/// The network manager: where the server is (address, port), how many clients it takes, the key a
/// client must present, and what a presence object is made of. It starts and stops a server and a
/// client and hands their events to the main loop in its own Update, so everything a remote call
/// does happens between frames of the one game thread.
/// </summary>
public class NetworkManager : Component
{
    /// <summary>The address clients connect to.</summary>
    public string networkAddress { get; set; } = "127.0.0.1";
    /// <summary>The UDP port the server listens on and the clients connect to.</summary>
    public ushort port { get; set; } = 7777;
    public int maxConnections { get; set; } = 1000;
    public string connectionKey { get; set; } = "riverhold";
    /// <summary>A client sending more than this in a second is not a player; the server drops it.</summary>
    public int maxMessagesPerSecond { get; set; } = 100;
    /// <summary>Connections one address may hold on the server; 0 for no limit beyond <see cref="maxConnections"/>.</summary>
    public int maxConnectionsPerAddress { get; set; }
    /// <summary>How long a new connection may take to register before the server closes it; zero for no deadline.</summary>
    public TimeSpan registrationDeadline { get; set; }
    /// <summary>
    /// The transport is driven from this manager's frames alone, its timing on the frame clock (no
    /// thread of its own): a test stepping frames then steps the network's time too.
    /// </summary>
    public bool manualTransport { get; set; }
    /// <summary>The local address a client sends from; any unless set.</summary>
    public IPAddress clientBindAddress { get; set; } = IPAddress.Any;
    /// <summary>The address the server binds to; all interfaces unless set.</summary>
    public IPAddress listenAddress { get; set; } = IPAddress.Any;
    /// <summary>Builds the presence object made for every connection, on the server and on its client.</summary>
    public Func<Node> playerPrefab { get; set; } = () =>
    {
        var node = new Node("Player");
        node.AddComponent<NetworkIdentity>();
        return node;
    };

    public NetServer? Server { get; private set; }
    public NetClient? Client { get; private set; }

    public bool IsServerActive => Server is { Active: true };
    public bool IsClientActive => Client is { Active: true };

    public bool StartServer()
    {
        if (IsServerActive) return true;
        var server = new NetServer(playerPrefab, connectionKey, maxConnections, maxMessagesPerSecond, maxConnectionsPerAddress,
            registrationDeadline) { ManualMode = manualTransport, Clock = FrameMillis };
        server.Connected += OnServerConnect;
        server.Disconnected += OnServerDisconnect;
        if (!server.Start(listenAddress, port)) return false;
        Server = server;
        // A port of 0 asks for a free one; the one actually open is the one to advertise.
        port = (ushort)server.Port;
        OnStartServer();
        return true;
    }

    public void StopServer()
    {
        if (Server == null) return;
        var server = Server;
        Server = null;
        server.Stop();
        OnStopServer();
    }

    public virtual bool StartClient()
    {
        StopClient();
        var client = new NetClient(playerPrefab) { ManualMode = manualTransport, Clock = FrameMillis, BindAddress = clientBindAddress };
        client.Connected += OnClientConnect;
        client.Disconnected += conn =>
        {
            LastRefusal = client.Refusal;
            if (Client == client) Client = null;
            client.Stop();
            OnClientDisconnect(conn);
        };
        if (!client.Start(networkAddress, port, connectionKey)) return false;
        Client = client;
        return true;
    }

    /// <summary>Stops the client; a connection that was open is reported through <see cref="OnClientDisconnect"/>.</summary>
    public void StopClient()
    {
        var client = Client;
        Client = null;
        if (client == null) return;
        var connection = client.Connection;
        client.Stop();
        if (connection == null) return;
        ClientStopRequested = true;
        try { OnClientDisconnect(connection); }
        finally { ClientStopRequested = false; }
    }

    /// <summary>Why the server refused the client's last attempt, as reported with its disconnection.</summary>
    public ConnectionRefusal LastRefusal { get; private set; }

    /// <summary>True while <see cref="OnClientDisconnect"/> reports a stop this side asked for.</summary>
    protected bool ClientStopRequested { get; private set; }

    private static long FrameMillis() => (long)(FrameClock.RealTime * 1000);

    public virtual void OnStartServer() =>
        Log.Info("=== Server IP:" + networkAddress + "PortNumber:" + port + " online ===");

    public virtual void OnStopServer() => Log.Info("Server off");

    public virtual void OnClientConnect(NetworkConnection conn) => Log.Info(conn.connectionId + " Client connected");

    public virtual void OnClientDisconnect(NetworkConnection conn) => Log.Info(conn.connectionId + " Client desconnected");

    public virtual void OnServerConnect(NetworkConnection conn) { }
    public virtual void OnServerDisconnect(NetworkConnection conn) { }

    protected override void Update()
    {
        Server?.Poll();
        Client?.Poll();
    }

    protected override void OnDestroy()
    {
        StopClient();
        StopServer();
    }
}
