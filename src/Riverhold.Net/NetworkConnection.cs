using LiteNetLib;

namespace Riverhold.Net;

/// <summary>One connection: on the server, to a client; on a client, to the server. Everything goes on channel 0, reliable and ordered.</summary>
public sealed class NetworkConnection
{
    private readonly NetPeer _peer;
    private readonly MessageWindow _messages = new();

    internal NetworkConnection(NetPeer peer) => _peer = peer;

    /// <summary>The transport's number for this connection, as logged.</summary>
    public int connectionId => _peer.Id;

    public bool IsConnected => _peer.ConnectionState == ConnectionState.Connected;

    /// <summary>The presence object the server made for this connection (server side), if any.</summary>
    public NetworkIdentity? identity { get; internal set; }

    internal NetPeer Peer => _peer;

    internal void Send(NetWriter writer) => _peer.Send(writer.Data, 0, DeliveryMethod.ReliableOrdered);

    /// <summary>Closes the connection; the other end is told.</summary>
    public void Disconnect() => _peer.Disconnect();

    /// <summary>The client has said who it is (server side); a connection that never does is closed after the server's deadline.</summary>
    public bool IsRegistered { get; private set; }

    public void MarkRegistered() => IsRegistered = true;

    /// <summary>Counts one received packet; false once more than <paramref name="limit"/> arrived within the current second.</summary>
    internal bool CountMessage(long nowMs, int limit) => _messages.Count(nowMs, limit);
}
