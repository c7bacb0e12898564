using Riverhold.Online;

namespace Riverhold.Server;

/// <summary>
/// The ladder as players have known it: a match given up or left moves one point to the winner
/// and takes one from the loser; a win by the rules or on time, and an aborted match, move none.
/// </summary>
public sealed class LadderPoints : IRankKeeper
{
    public (int Top, int Bottom) Settle(OpenMatch match, EndReason reason, bool topWins)
    {
        if (reason is not (EndReason.GaveUp or EndReason.Left)) return (0, 0);
        return topWins ? (1, -1) : (-1, 1);
    }
}
