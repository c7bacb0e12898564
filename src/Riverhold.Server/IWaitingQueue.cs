namespace Riverhold.Server;

/// <summary>The players waiting for a match, in order of arrival, and the pairing of them.</summary>
public interface IWaitingQueue
{
    int Count { get; }
    bool Contains(uint netId);
    void Add(PlayerQueue player);
    /// <summary>Removes the first waiting entry of <paramref name="netId"/>; false if there is none.</summary>
    bool Remove(uint netId);
    /// <summary>Removes every waiting entry of the install with this secret.</summary>
    void RemoveSecret(string secret);
    /// <summary>Removes every player whose presence has gone.</summary>
    void Purge();
    /// <summary>Pairs what can be paired (see <see cref="QueuePairing"/>); the paired players leave the queue.</summary>
    List<(PlayerQueue A, PlayerQueue B)> Pair();
}
