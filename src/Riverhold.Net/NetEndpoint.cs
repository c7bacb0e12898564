using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Riverhold.Engine;

namespace Riverhold.Net;

/// <summary>
/// What the server and the client endpoints share: the transport, the presence objects by net id,
/// packet writing, and the reading of remote calls. Transport events are queued by the transport and
/// handed over only in <see cref="Poll"/>, which the owner calls from the main loop.
/// </summary>
public abstract class NetEndpoint
{
    /// <summary>Packets larger than this are not calls of this protocol.</summary>
    public const int MaxPacketBytes = 1024;

    protected readonly EventBasedNetListener Listener = new();
    protected readonly NetManager Transport;
    protected readonly Dictionary<uint, NetworkIdentity> Presences = new();
    private readonly NetWriter _writer = new();
    private readonly Func<Node> _playerPrefab;

    protected NetEndpoint(Func<Node> playerPrefab)
    {
        _playerPrefab = playerPrefab;
        var stopwatch = Stopwatch.StartNew();
        Clock = () => stopwatch.ElapsedMilliseconds;
        Transport = new NetManager(Listener)
        {
            AutoRecycle = true,
            IPv6Enabled = false,
            UnsyncedEvents = false,
            DisconnectTimeout = 5000,
        };
        Listener.NetworkReceiveEvent += (peer, reader, channel, _) =>
        {
            var bytes = reader.GetRemainingBytes();
            Received(peer, bytes);
        };
    }

    public bool Active => Transport.IsRunning;

    /// <summary>Whether the transport runs its own thread (the default) or is driven by <see cref="Poll"/> alone.</summary>
    public bool ManualMode { get; init; }

    public IReadOnlyCollection<NetworkIdentity> Spawned => Presences.Values;

    /// <summary>
    /// Milliseconds on the clock this endpoint lives by: the flood limit and the registration
    /// deadline count on it, and so does the transport's own timing in <see cref="ManualMode"/>. A
    /// real stopwatch unless set; the network manager sets its frame clock, so a test stepping frames
    /// also steps the network's time.
    /// </summary>
    public Func<long> Clock { get; init; }

    /// <summary>Delivers what arrived since the last call: connections, disconnections and remote calls, on the caller's thread.</summary>
    public void Poll()
    {
        if (!Transport.IsRunning) return;
        var now = NowMs;
        if (ManualMode) Transport.ManualUpdate(Math.Max(0, now - _lastUpdate));
        _lastUpdate = now;
        Transport.PollEvents();
        AfterPoll(now);
    }

    private long _lastUpdate;

    protected long NowMs => Clock();

    /// <summary>Time-driven work of the endpoint, after each poll.</summary>
    protected virtual void AfterPoll(long nowMs) { }

    protected bool StartTransport(IPAddress bind, int port)
    {
        try
        {
            _lastUpdate = NowMs;
            var started = ManualMode ? Transport.StartInManualMode(bind, IPAddress.IPv6Any, port) : Transport.Start(bind, IPAddress.IPv6Any, port);
            if (!started) Log.Error($"Cannot open UDP port {port} on {bind}");
            return started;
        }
        catch (SocketException e)
        {
            Log.Error($"Cannot open UDP port {port} on {bind}: {e.Message}");
            return false;
        }
    }

    protected void StopTransport(bool sendDisconnects = true)
    {
        Transport.Stop(sendDisconnects);
        foreach (var p in Presences.Values.ToList()) p.Vanish();
        Presences.Clear();
    }

    protected abstract void Received(NetPeer peer, byte[] bytes);

    protected NetworkIdentity SpawnPresence(uint netId)
    {
        var node = _playerPrefab();
        var identity = node.GetComponent<NetworkIdentity>() ?? node.AddComponent<NetworkIdentity>();
        identity.netId = netId;
        Presences[netId] = identity;
        Scene.AddRoot(node);
        return identity;
    }

    internal void Send(NetworkConnection connection, Action<NetWriter> write)
    {
        _writer.Clear();
        write(_writer);
        connection.Send(_writer);
        // The transport's own thread sends on its next tick (every 15 ms); a relayed move should not wait for it.
        if (!ManualMode) Transport.TriggerUpdate();
    }

    /// <summary>Sends bytes as they are; for probing a peer with packets this package would never write.</summary>
    internal void SendRaw(NetworkConnection connection, ReadOnlySpan<byte> bytes) =>
        connection.Peer.Send(bytes, 0, LiteNetLib.DeliveryMethod.ReliableOrdered);

    internal void WriteCall(NetWriter w, uint netId, int callId, Action<NetWriter>? writeArgs)
    {
        w.WriteByte((byte)PacketKind.Call);
        w.WriteUInt(netId);
        w.WriteInt(callId);
        writeArgs?.Invoke(w);
    }

    /// <summary>
    /// Reads a call packet and runs it on the presence it names. Anything that does not fit (unknown
    /// kind, call or object, a call of the wrong side, a command on another client's object, short or
    /// bad arguments) is dropped with one line in the log; nothing here throws.
    /// </summary>
    protected void Dispatch(byte[] bytes, CallSide runsHere, NetworkConnection? sender, string from)
    {
        try
        {
            if (bytes.Length > MaxPacketBytes) throw new MalformedPacketException($"{bytes.Length} bytes");
            var reader = new NetReader(bytes);
            var kind = (PacketKind)reader.ReadByte();
            if (kind == PacketKind.Spawn && runsHere == CallSide.ClientRpc)
            {
                OnSpawnPacket(reader);
                return;
            }
            if (kind != PacketKind.Call) throw new MalformedPacketException($"unknown packet kind {(byte)kind}");
            var netId = reader.ReadUInt();
            var call = RemoteCalls.Find(reader.ReadInt()) ?? throw new MalformedPacketException("unknown call");
            if (call.Side != runsHere)
            {
                Log.Error(call.Side == CallSide.Command
                    ? $"Command {call.Name} called on client."
                    : $"RPC {call.Name} called on server.");
                return;
            }
            if (!Presences.TryGetValue(netId, out var identity) || identity.IsGone)
                throw new MalformedPacketException($"{call.Name} for unknown object {netId}");
            if (call.RequiresAuthority && identity.connectionToClient != sender)
            {
                Log.Warning($"Dropped {call.Name} from {from}: object {netId} belongs to another connection");
                return;
            }
            var target = identity.Node.Components.FirstOrDefault(call.ClassType.IsInstanceOfType) as NetworkBehaviour;
            if (target == null) throw new MalformedPacketException($"object {netId} has no {call.ClassType.Name}");
            call.Reader(target, reader);
        }
        catch (MalformedPacketException e)
        {
            Log.Warning($"Dropped a packet from {from}: {e.Message}");
        }
        catch (Exception e)
        {
            Log.Error($"A remote call from {from} failed: {e.Message}");
            Log.Exception(e);
        }
    }

    protected virtual void OnSpawnPacket(NetReader reader) { }
}
