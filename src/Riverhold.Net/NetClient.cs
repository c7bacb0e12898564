using System.Diagnostics;
using System.Net;
using LiteNetLib;
using Riverhold.Engine;

namespace Riverhold.Net;

/// <summary>
/// The client endpoint: one connection to the server, the presence object the server made for this
/// client, and the client calls the server sends it.
/// </summary>
public sealed class NetClient : NetEndpoint
{
    private NetworkConnection? _connection;

    public NetClient(Func<Node> playerPrefab) : base(playerPrefab)
    {
        // A closed port answers at once; without this the attempt would wait out every retry.
        Transport.DisconnectOnUnreachable = true;
        Transport.MaxConnectAttempts = 6;
        Listener.PeerConnectedEvent += peer =>
        {
            _connection = new NetworkConnection(peer);
            Connected?.Invoke(_connection);
        };
        Listener.PeerDisconnectedEvent += (peer, info) =>
        {
            var connection = _connection ?? new NetworkConnection(peer);
            _connection = null;
            WasRefused = info.Reason is DisconnectReason.ConnectionFailed or DisconnectReason.ConnectionRejected
                or DisconnectReason.HostUnreachable or DisconnectReason.NetworkUnreachable or DisconnectReason.InvalidProtocol;
            Refusal = !WasRefused ? ConnectionRefusal.None
                : info.Reason == DisconnectReason.ConnectionRejected && info.AdditionalData.TryGetByte(out var code)
                    && Enum.IsDefined((ConnectionRefusal)code) && code != 0 ? (ConnectionRefusal)code
                : ConnectionRefusal.NoAnswer;
            foreach (var p in Presences.Values.ToList()) p.Vanish();
            Presences.Clear();
            Disconnected?.Invoke(connection);
        };
    }

    /// <summary>The local address the client sends from; any unless set (a test can speak from 127.0.0.2).</summary>
    public IPAddress BindAddress { get; init; } = IPAddress.Any;

    public event Action<NetworkConnection>? Connected;
    public event Action<NetworkConnection>? Disconnected;

    internal NetworkConnection? Connection => _connection;

    public bool IsConnected => _connection is { IsConnected: true };

    /// <summary>True when the last attempt ended without ever reaching the server (no answer, refused, wrong key).</summary>
    public bool WasRefused { get; private set; }

    /// <summary>Why the last attempt was refused, as the server said; <see cref="ConnectionRefusal.None"/> while not refused.</summary>
    public ConnectionRefusal Refusal { get; private set; }

    /// <summary>Starts connecting; <see cref="Connected"/> or <see cref="Disconnected"/> follows in a later <see cref="NetEndpoint.Poll"/>.</summary>
    public bool Start(string address, int port, string connectionKey)
    {
        WasRefused = false;
        Refusal = ConnectionRefusal.None;
        if (!StartTransport(BindAddress, 0)) return false;
        try
        {
            Transport.Connect(address, port, connectionKey);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or System.Net.Sockets.SocketException)
        {
            Log.Error($"Cannot connect to {address}:{port}: {e.Message}");
            Stop();
            return false;
        }
    }

    /// <summary>Stops as a killed process would: the server is not told and finds out by its timeout.</summary>
    internal void Abandon()
    {
        _connection = null;
        StopTransport(sendDisconnects: false);
    }

    public void Stop()
    {
        SendQueuedCalls();
        _connection?.Disconnect();
        StopTransport();
        _connection = null;
    }

    /// <summary>
    /// Lets calls still queued go out before the connection goes: the transport sends on its own
    /// thread, so a last call made just before stopping (leaving the queue tells the server, then
    /// stops) could otherwise be dropped with the connection. Waits a quarter of a second at most.
    /// </summary>
    private void SendQueuedCalls()
    {
        if (_connection is not { IsConnected: true } connection) return;
        var clock = Stopwatch.StartNew();
        while (connection.Peer.GetPacketsCountInReliableQueue(0, true) > 0 && clock.Elapsed < QueuedCallsWait)
        {
            if (ManualMode) Transport.ManualUpdate(1);
            else Transport.TriggerUpdate();
            Thread.Sleep(1);
        }
    }

    private static readonly TimeSpan QueuedCallsWait = TimeSpan.FromMilliseconds(250);

    internal void SendCall(uint netId, int callId, Action<NetWriter>? writeArgs)
    {
        if (_connection == null) return;
        Send(_connection, w => WriteCall(w, netId, callId, writeArgs));
    }

    protected override void Received(NetPeer peer, byte[] bytes) =>
        Dispatch(bytes, CallSide.ClientRpc, null, "the server");

    protected override void OnSpawnPacket(NetReader reader)
    {
        var netId = reader.ReadUInt();
        var owned = reader.ReadBool();
        if (Presences.ContainsKey(netId)) return;
        var identity = SpawnPresence(netId);
        identity.isClient = true;
        identity.isLocalPlayer = owned;
        identity.Client = this;
    }
}
