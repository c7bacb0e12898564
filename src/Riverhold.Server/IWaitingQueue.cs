namespace Riverhold.Server;

/// <summary>The players waiting for a match, in order of arrival, and the pairing of them.</summary>
public interface IWaitingQueue
{
    /// <summary>This server's waiting players.</summary>
    int Count { get; }
    bool Contains(uint netId);
    void Add(PlayerQueue player);
    /// <summary>Removes the first waiting entry of <paramref name="netId"/>; false if there is none.</summary>
    bool Remove(uint netId);
    /// <summary>Removes every waiting entry of the install with this secret.</summary>
    void RemoveSecret(string secret);
    /// <summary>Removes every player whose presence has gone.</summary>
    void Purge();
    /// <summary>
    /// The queue check, once a second: pairs what can be paired (see <see cref="QueuePairing"/>), each pair's
    /// sides drawn from <paramref name="random"/> in the order the pairs are made (<see cref="SideSplit"/>);
    /// the paired players leave the queue.
    /// </summary>
    List<Pairing> Pair(Random random);
    /// <summary>Every frame: pairings that have come in since the last call from work done outside the main loop.</summary>
    IReadOnlyList<Pairing> Arrived();
    /// <summary>Calls <paramref name="then"/> on the main loop once every pairing already made for this server has come in.</summary>
    void AfterPending(Action then);
}
