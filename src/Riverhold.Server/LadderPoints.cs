using Riverhold.Online;

namespace Riverhold.Server;

/// <summary>
/// The ladder as players have known it: a match given up or left moves one point to the winner
/// and takes one from the loser; a win by the rules or on time, and an aborted match, move none.
/// </summary>
public sealed class LadderPoints : IRankKeeper
{
    /// <summary>The ladder lives on each device here: the client's own tier is the one paired on.</summary>
    public void Admit(string? secret, int claimed, IPlayerConnection? player, Action<int> queue) => queue(claimed);

    /// <summary>Nothing is kept here to reset; the device resets its own ladder.</summary>
    public void Reset(string? secret, IPlayerConnection? player) { }

    /// <summary>The change for the top player and for the bottom player.</summary>
    public static (int Top, int Bottom) Changes(EndReason reason, bool topWins)
    {
        if (reason is not (EndReason.GaveUp or EndReason.Left)) return (0, 0);
        return topWins ? (1, -1) : (-1, 1);
    }

    public (int Top, int Bottom) Settle(OpenMatch match, EndReason reason, bool topWins) => Changes(reason, topWins);
}
