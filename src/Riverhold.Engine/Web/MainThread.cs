using System.Collections.Concurrent;

namespace Riverhold.Engine;

/// <summary>Hands work from background threads (HTTP, sockets) back to the main loop, run at the start of the next frame.</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> _queue = new();

    public static void Post(Action action) => _queue.Enqueue(action);

    internal static void Drain()
    {
        while (_queue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) { Log.Error($"Main-loop task failed: {e.Message}"); Log.Exception(e); }
        }
    }

    internal static void Clear() => _queue.Clear();
}
