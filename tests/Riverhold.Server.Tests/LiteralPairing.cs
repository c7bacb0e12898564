using Riverhold.Server;

namespace Riverhold.Server.Tests;

/// <summary>
/// The pairing step exactly as the matchmaking rules state it: for each A in queue order, scan every
/// B in queue order; at the first fit pair them and run the whole check again from the front. The
/// fast pairing is checked against this one, and the benchmark measures both.
/// </summary>
public static class LiteralPairing
{
    public static List<(PlayerQueue A, PlayerQueue B)> Pair(List<PlayerQueue> queue)
    {
        var pairs = new List<(PlayerQueue, PlayerQueue)>();
        Check(queue, pairs);
        return pairs;
    }

    private static void Check(List<PlayerQueue> queue, List<(PlayerQueue, PlayerQueue)> pairs)
    {
        foreach (var a in queue)
        {
            foreach (var b in queue)
            {
                if (b.netId == a.netId) continue;
                if (a.elo - a.priority < b.elo && b.elo < a.elo + a.priority)
                {
                    queue.Remove(a);
                    queue.Remove(b);
                    pairs.Add((a, b));
                    Check(queue, pairs);
                    return;
                }
            }
            a.priority++;
        }
    }
}
