namespace Riverhold.Net;

/// <summary>The first byte of every packet.</summary>
internal enum PacketKind : byte
{
    /// <summary>Server to client: a presence object for this client (net id, owned flag).</summary>
    Spawn = 1,
    /// <summary>Either way: a remote call on a presence (net id, call id, arguments).</summary>
    Call = 2,
}
