using System.Net;
using LiteNetLib;
using Riverhold.Engine;

namespace Riverhold.Net;

/// <summary>
/// The server endpoint: accepts clients that present the connection key (up to a limit), makes one
/// presence object per connection with a fresh net id and tells its client, runs the commands that
/// arrive, and disconnects a client that sends far more than a player could.
/// </summary>
public sealed class NetServer : NetEndpoint
{
    private readonly Dictionary<int, NetworkConnection> _connections = new();
    private uint _nextNetId = 1;

    public NetServer(Func<Node> playerPrefab, string connectionKey, int maxConnections, int maxMessagesPerSecond = 100)
        : base(playerPrefab)
    {
        Listener.ConnectionRequestEvent += request =>
        {
            if (_connections.Count >= MaxConnections) request.Reject();
            else request.AcceptIfKey(connectionKey);
        };
        Listener.PeerConnectedEvent += OnPeerConnected;
        Listener.PeerDisconnectedEvent += OnPeerDisconnected;
        MaxConnections = maxConnections;
        MaxMessagesPerSecond = maxMessagesPerSecond;
    }

    public int MaxConnections { get; set; }
    public int MaxMessagesPerSecond { get; }
    public int Port => Transport.LocalPort;
    public IReadOnlyCollection<NetworkConnection> Connections => _connections.Values;

    public event Action<NetworkConnection>? Connected;
    public event Action<NetworkConnection>? Disconnected;

    /// <summary>Listens on <paramref name="bind"/>:<paramref name="port"/> (0 picks a free port, see <see cref="Port"/>).</summary>
    public bool Start(IPAddress bind, int port) => StartTransport(bind, port);

    public void Stop()
    {
        StopTransport();
        _connections.Clear();
    }

    internal void SendCall(NetworkConnection connection, uint netId, int callId, Action<NetWriter>? writeArgs) =>
        Send(connection, w => WriteCall(w, netId, callId, writeArgs));

    private void OnPeerConnected(NetPeer peer)
    {
        var connection = new NetworkConnection(peer);
        _connections[peer.Id] = connection;
        var identity = SpawnPresence(_nextNetId++);
        identity.isServer = true;
        identity.Server = this;
        identity.connectionToClient = connection;
        connection.identity = identity;
        Send(connection, w =>
        {
            w.WriteByte((byte)PacketKind.Spawn);
            w.WriteUInt(identity.netId);
            w.WriteBool(true);
        });
        Connected?.Invoke(connection);
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (!_connections.Remove(peer.Id, out var connection)) return;
        if (connection.identity is { } identity)
        {
            Presences.Remove(identity.netId);
            identity.Vanish();
        }
        Disconnected?.Invoke(connection);
    }

    protected override void Received(NetPeer peer, byte[] bytes)
    {
        if (!_connections.TryGetValue(peer.Id, out var connection)) return;
        if (!connection.CountMessage(NowMs, MaxMessagesPerSecond))
        {
            Log.Warning($"Connection {peer.Id} sent more than {MaxMessagesPerSecond} messages in a second; disconnected");
            connection.Disconnect();
            return;
        }
        Dispatch(bytes, CallSide.Command, connection, $"connection {peer.Id}");
    }
}
