using Riverhold.Online;

namespace Riverhold.Server;

/// <summary>
/// The players' ranks as the server uses them: the tier a player is paired on, and what a finished match
/// does to each player's rank (one step of the ladder up or down, or nothing).
/// </summary>
public interface IRankKeeper
{
    /// <summary>
    /// Calls <paramref name="queue"/> with the tier to pair <paramref name="player"/> on, now or later on
    /// the main loop, or never when the player has gone meanwhile. <paramref name="claimed"/> is the tier
    /// the client sent; <paramref name="secret"/> the digest of its install's secret, if it gave one.
    /// </summary>
    void Admit(string? secret, int claimed, IPlayerConnection? player, Action<int> queue);

    /// <summary>The player asks for its rank to start over.</summary>
    void Reset(string? secret, IPlayerConnection? player);

    /// <returns>The change for the top player and for the bottom player.</returns>
    (int Top, int Bottom) Settle(OpenMatch match, EndReason reason, bool topWins);
}
