namespace Riverhold.LogService;

/// <summary>
/// The pages being read now, counted per client address, so that one address opening page after page
/// (or reading each at a crawl) holds at most a few of the service's connections and readers.
/// </summary>
public sealed class PageReaders(int perAddress)
{
    /// <summary>What a refused reader is told to wait: about as long as a page takes.</summary>
    public static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(10);

    private readonly Lock _lock = new();
    private readonly Dictionary<string, int> _reading = new();

    /// <summary>A slot for one more page of <paramref name="address"/>, released on dispose; none when it reads enough already.</summary>
    public IDisposable? TryEnter(string address)
    {
        lock (_lock)
        {
            var now = _reading.GetValueOrDefault(address);
            if (now >= perAddress) return null;
            _reading[address] = now + 1;
        }
        return new Slot(this, address);
    }

    private void Leave(string address)
    {
        lock (_lock)
        {
            var left = _reading[address] - 1;
            if (left == 0) _reading.Remove(address);
            else _reading[address] = left;
        }
    }

    private sealed class Slot(PageReaders readers, string address) : IDisposable
    {
        private int _left;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _left, 1) == 0) readers.Leave(address);
        }
    }
}
