using Riverhold.Online;

namespace Riverhold.Server;

/// <summary>What a finished match does to each player's rank: one step of the ladder up or down, or nothing.</summary>
public interface IRankKeeper
{
    /// <returns>The change for the top player and for the bottom player.</returns>
    (int Top, int Bottom) Settle(OpenMatch match, EndReason reason, bool topWins);
}
