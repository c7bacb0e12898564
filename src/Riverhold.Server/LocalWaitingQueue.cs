/*
 * Appends arrivals to one list, so index order is arrival order, and hands pairings straight back
 * from Pair.
 */
namespace Riverhold.Server;

/// <summary>The waiting players in this process's memory.</summary>
public sealed class LocalWaitingQueue : IWaitingQueue
{
    public readonly List<PlayerQueue> players = new();

    public int Count => players.Count;

    public bool Contains(uint netId) => players.Exists(p => p.netId == netId);

    public void Add(PlayerQueue player) => players.Add(player);

    public bool Remove(uint netId)
    {
        var index = players.FindIndex(p => p.netId == netId);
        if (index < 0) return false;
        players.RemoveAt(index);
        return true;
    }

    public void RemoveSecret(string secret) => players.RemoveAll(p => p.secret == secret);

    public void Purge()
    {
        // Runs backwards because RemoveAt shifts later entries down, and a forward loop would skip
        // one.
        for (var i = players.Count - 1; i >= 0; i--)
            if (players[i].IsGone) players.RemoveAt(i);
    }

    /// <summary>
    /// ToList draws the sides now, once and in pair order; a lazy sequence would draw again on each
    /// enumeration.
    /// </summary>
    public List<Pairing> Pair(Random random) => QueuePairing.Pair(players).Select(p =>
    {
        var (top, bottom) = SideSplit.Draw(p.A, p.B, random);
        return new Pairing(top, bottom);
    }).ToList();

    public IReadOnlyList<Pairing> Arrived() => Array.Empty<Pairing>();

    /// <summary>
    /// Nothing is ever pending here, so the action runs before this returns.
    /// </summary>
    public void AfterPending(Action then) => then();
}
