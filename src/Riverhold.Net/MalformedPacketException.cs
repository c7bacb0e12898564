namespace Riverhold.Net;

/// <summary>A received packet does not hold what its call needs; the packet is dropped, the connection stays.</summary>
public sealed class MalformedPacketException(string reason) : Exception(reason);
