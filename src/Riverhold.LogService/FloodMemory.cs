namespace Riverhold.LogService;

/// <summary>
/// Hands memory back to the system once a crowd of connections has gone. The buffers of thousands of
/// connections stay with the process after they close (the collector keeps its heap for the next rush),
/// so a connection flood would leave the service holding hundreds of megabytes for good. When the open
/// connections fall to an eighth of a peak of at least <see cref="LargePeak"/>, one compacting collection
/// that returns what it frees is run in the background.
/// </summary>
public sealed class FloodMemory
{
    public const int LargePeak = 1000;

    private readonly Lock _lock = new();
    private int _peak;

    /// <summary>Told how many connections are open, after each one opens or closes.</summary>
    public void Counted(int connections)
    {
        bool giveBack;
        lock (_lock)
        {
            _peak = Math.Max(_peak, connections);
            giveBack = _peak >= LargePeak && connections <= _peak / 8;
            if (giveBack) _peak = connections;
        }
        if (giveBack)
            ThreadPool.UnsafeQueueUserWorkItem(
                _ => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true), null);
    }
}
