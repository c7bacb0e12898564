using Riverhold.Engine;

namespace Riverhold.Net;

/// <summary>
/// The networked identity of a presence object: its <see cref="netId"/>, assigned by the server and
/// the same on the server and on the owning client, and which side this copy lives on.
/// </summary>
public sealed class NetworkIdentity : Component
{
    public uint netId { get; internal set; }
    public bool isServer { get; internal set; }
    public bool isClient { get; internal set; }
    /// <summary>True on the copy that belongs to this client's own player.</summary>
    public bool isLocalPlayer { get; internal set; }
    /// <summary>On the server: the connection of the client that owns this object.</summary>
    public NetworkConnection? connectionToClient { get; internal set; }

    internal NetServer? Server { get; set; }
    internal NetClient? Client { get; set; }

    /// <summary>True once the owning client has gone (server) or this client has stopped; the node goes at the end of the frame.</summary>
    public bool IsGone { get; internal set; }

    internal void Vanish()
    {
        IsGone = true;
        Scene.Destroy(Node);
    }

    protected override void OnDestroy() => IsGone = true;
}
