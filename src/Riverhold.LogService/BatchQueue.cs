using System.Threading.Channels;

namespace Riverhold.LogService;

/// <summary>
/// Work that waits to be done together: one loop takes everything waiting (up to a batch) and hands it
/// to <c>handle</c>, which answers each item itself. Under load the batches grow; alone, an item still
/// goes at once.
/// </summary>
internal sealed class BatchQueue<T> : IAsyncDisposable
{
    private readonly Channel<T> _queue = Channel.CreateUnbounded<T>(new UnboundedChannelOptions { SingleReader = true });
    private readonly int _maxBatch;
    private readonly Func<List<T>, Task> _handle;
    private readonly Task _loop;

    /// <param name="blocking">The handler blocks its thread (a synchronous database call): the loop gets a thread of its own.</param>
    public BatchQueue(int maxBatch, Func<List<T>, Task> handle, bool blocking = false)
    {
        (_maxBatch, _handle) = (maxBatch, handle);
        _loop = blocking ? Task.Factory.StartNew(Run, TaskCreationOptions.LongRunning).Unwrap() : Task.Run(Run);
    }

    /// <summary>False once the queue is being disposed.</summary>
    public bool TryAdd(T item) => _queue.Writer.TryWrite(item);

    private async Task Run()
    {
        var batch = new List<T>(_maxBatch);
        while (await _queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < _maxBatch && _queue.Reader.TryRead(out var next)) batch.Add(next);
            await _handle(batch).ConfigureAwait(false);
        }
    }

    /// <summary>Takes nothing more and finishes what is waiting.</summary>
    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _loop.ConfigureAwait(false);
    }
}
