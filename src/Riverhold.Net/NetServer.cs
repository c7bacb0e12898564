using System.Net;
using LiteNetLib;
using Riverhold.Engine;

namespace Riverhold.Net;

/// <summary>
/// The server endpoint: accepts clients that present the connection key, up to a limit in all and
/// a limit per address; makes one presence object per connection with a fresh net id and tells its
/// client; closes a connection that does not register in time; runs the commands that arrive; and
/// disconnects a client that sends far more than a player could. A refused client is told why.
/// </summary>
public sealed class NetServer : NetEndpoint
{
    private readonly Dictionary<int, NetworkConnection> _connections = new();
    /// <summary>Every peer let in and not yet gone, with its address: what the limits count.</summary>
    private readonly Dictionary<int, IPAddress> _admitted = new();
    private readonly Dictionary<IPAddress, int> _perAddress = new();
    /// <summary>Connections in the order they came, with the time by which they must have registered.</summary>
    private readonly Queue<(NetworkConnection Connection, long Deadline)> _unregistered = new();
    private readonly string _connectionKey;
    private uint _nextNetId = 1;

    /// <param name="maxPerAddress">Connections one address may hold; 0 for no limit of its own.</param>
    /// <param name="registrationDeadline">How long a new connection may take to register; zero for no deadline.</param>
    public NetServer(Func<Node> playerPrefab, string connectionKey, int maxConnections, int maxMessagesPerSecond = 100,
        int maxPerAddress = 0, TimeSpan registrationDeadline = default)
        : base(playerPrefab)
    {
        _connectionKey = connectionKey;
        Listener.ConnectionRequestEvent += OnConnectionRequest;
        Listener.PeerConnectedEvent += OnPeerConnected;
        Listener.PeerDisconnectedEvent += OnPeerDisconnected;
        MaxConnections = maxConnections;
        MaxMessagesPerSecond = maxMessagesPerSecond;
        MaxPerAddress = maxPerAddress;
        RegistrationDeadline = registrationDeadline;
    }

    public int MaxConnections { get; set; }
    public int MaxMessagesPerSecond { get; }
    public int MaxPerAddress { get; }
    public TimeSpan RegistrationDeadline { get; }
    public int Port => Transport.LocalPort;
    public IReadOnlyCollection<NetworkConnection> Connections => _connections.Values;

    public event Action<NetworkConnection>? Connected;
    public event Action<NetworkConnection>? Disconnected;

    /// <summary>Listens on <paramref name="bind"/>:<paramref name="port"/> (0 picks a free port, see <see cref="Port"/>).</summary>
    public bool Start(IPAddress bind, int port) => StartTransport(bind, port);

    /// <param name="tellClients">False stops as a killed process would: the clients are not told and find out by their timeouts.</param>
    public void Stop(bool tellClients = true)
    {
        StopTransport(tellClients);
        _connections.Clear();
        _admitted.Clear();
        _perAddress.Clear();
        _unregistered.Clear();
    }

    internal void SendCall(NetworkConnection connection, uint netId, int callId, Action<NetWriter>? writeArgs) =>
        Send(connection, w => WriteCall(w, netId, callId, writeArgs));

    /// <summary>Counts peers let in rather than peers connected, so requests in one poll cannot pass the limit together.</summary>
    private void OnConnectionRequest(ConnectionRequest request)
    {
        var address = request.RemoteEndPoint.Address;
        var refusal =
            _admitted.Count >= MaxConnections ? ConnectionRefusal.ServerFull
            : MaxPerAddress > 0 && _perAddress.GetValueOrDefault(address) >= MaxPerAddress ? ConnectionRefusal.TooManyFromAddress
            : !request.Data.TryGetString(out var key) || key != _connectionKey ? ConnectionRefusal.WrongKey
            : ConnectionRefusal.None;
        if (refusal != ConnectionRefusal.None)
        {
            request.Reject([(byte)refusal]);
            return;
        }
        var peer = request.Accept();
        _admitted[peer.Id] = address;
        _perAddress[address] = _perAddress.GetValueOrDefault(address) + 1;
    }

    private void OnPeerConnected(NetPeer peer)
    {
        var connection = new NetworkConnection(peer);
        _connections[peer.Id] = connection;
        if (RegistrationDeadline > TimeSpan.Zero) _unregistered.Enqueue((connection, NowMs + (long)RegistrationDeadline.TotalMilliseconds));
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
        if (_admitted.Remove(peer.Id, out var address) && --_perAddress[address] == 0) _perAddress.Remove(address);
        if (!_connections.Remove(peer.Id, out var connection)) return;
        if (connection.identity is { } identity)
        {
            Presences.Remove(identity.netId);
            identity.Vanish();
        }
        Disconnected?.Invoke(connection);
    }

    /// <summary>A connection that has not registered by its deadline holds a slot for nothing: close it.</summary>
    protected override void AfterPoll(long nowMs)
    {
        while (_unregistered.TryPeek(out var head) && head.Deadline <= nowMs)
        {
            _unregistered.Dequeue();
            var connection = head.Connection;
            if (connection.IsRegistered || !connection.IsConnected) continue;
            Log.Warning($"Connection {connection.connectionId} did not register within {RegistrationDeadline.TotalSeconds:0.#} s; closed");
            connection.Disconnect();
        }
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
