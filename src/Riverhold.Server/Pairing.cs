namespace Riverhold.Server;

/// <summary>
/// Two players the queue has paired, each on the side it plays. With <see cref="HeldBy"/> null the match
/// opens on this server (a player registered on another server of the pool is marked
/// <see cref="PlayerQueue.joining"/> and connects here); otherwise the match is held by that server,
/// and this server's player among the two is sent there.
/// </summary>
public sealed record Pairing(PlayerQueue Top, PlayerQueue Bottom, ServerEndpoint? HeldBy = null);
