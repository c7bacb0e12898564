using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Riverhold.Engine.Raylib;

/// <summary>
/// Makes the mip chains (see <see cref="MipChain"/>) of unchanging textures on a worker thread, one
/// after another in the order asked, so the window's thread has only the driver's upload left: the
/// unpacking and the smaller levels of a large picture cost it several milliseconds. Used from the
/// window's thread only; the worker touches nothing but the texture's pixels (read under the
/// texture's own lock) and the chain's native memory, which it hands over once done.
/// </summary>
internal sealed class ChainPreparer : IDisposable
{
    public sealed unsafe class Chain
    {
        public readonly Texture Texture;
        /// <summary>The texture's version when asked for: a chain of an older one is not used.</summary>
        public readonly int Version;
        internal Chain(Texture texture) => (Texture, Version) = (texture, texture.Version);

        // 0 waiting, 1 being made, 2 made (or failed: no data).
        internal int State;
        internal readonly ManualResetEventSlim Made = new();
        public byte* Data { get; internal set; }
        public int Levels { get; internal set; }

        internal void Free()
        {
            if (Data != null) NativeMemory.Free(Data);
            Data = null;
        }
    }

    private readonly Dictionary<Texture, Chain> _chains = new();
    private readonly ConcurrentQueue<Chain> _work = new();
    private int _working;
    private Task _worker = Task.CompletedTask;
    private volatile bool _disposed;

    /// <summary>How many chains are asked for and not yet taken.</summary>
    public int Count => _chains.Count;

    /// <summary>Asks for the chain of an unchanging texture, unless it is already asked for.</summary>
    public void Prepare(Texture texture)
    {
        if (!texture.Unchanging || _chains.ContainsKey(texture)) return;
        var chain = new Chain(texture);
        _chains[texture] = chain;
        _work.Enqueue(chain);
        if (Interlocked.CompareExchange(ref _working, 1, 0) == 0) _worker = Task.Run(Work);
    }

    /// <summary>Whether the chain of <paramref name="texture"/> was asked for and is not made yet.</summary>
    public bool IsBeingMade(Texture texture) => _chains.TryGetValue(texture, out var chain) && Volatile.Read(ref chain.State) != 2;

    /// <summary>
    /// The chain of <paramref name="texture"/> if it was asked for: made here and now if the worker has
    /// not begun it, waited for if it has. Null when it was not asked for.
    /// </summary>
    public Chain? Take(Texture texture)
    {
        if (!_chains.Remove(texture, out var chain)) return null;
        if (Interlocked.CompareExchange(ref chain.State, 1, 0) == 0) Make(chain);
        else chain.Made.Wait();
        return chain;
    }

    /// <summary>Waits until every chain asked for is made; false if <paramref name="timeout"/> passed first.</summary>
    public bool WaitForAll(TimeSpan timeout)
    {
        foreach (var chain in _chains.Values)
            if (!chain.Made.Wait(timeout)) return false;
        return true;
    }

    private void Work()
    {
        while (true)
        {
            while (!_disposed && _work.TryDequeue(out var chain))
                if (Interlocked.CompareExchange(ref chain.State, 1, 0) == 0) Make(chain);
            Volatile.Write(ref _working, 0);
            // Something asked for after the last look and before the flag went down is not left waiting.
            if (_disposed || _work.IsEmpty || Interlocked.CompareExchange(ref _working, 1, 0) != 0) return;
        }
    }

    private static unsafe void Make(Chain chain)
    {
        try
        {
            chain.Data = MakeChain(chain.Texture, out var levels);
            chain.Levels = levels;
        }
        catch (Exception)
        {
            // Left to the window's own upload, which meets the same fault where it can be reported.
        }
        finally
        {
            Volatile.Write(ref chain.State, 2);
            chain.Made.Set();
        }
    }

    /// <summary>
    /// The texture's whole mip chain in native memory, its first level unpacked straight from the
    /// texture; the caller frees it (<see cref="NativeMemory.Free"/>). Nothing is kept on a fault.
    /// </summary>
    public static unsafe byte* MakeChain(Texture texture, out int levels)
    {
        var length = MipChain.Length(texture.Width, texture.Height);
        var data = (byte*)NativeMemory.Alloc((nuint)length);
        try
        {
            var chain = new Span<byte>(data, length);
            var first = chain[..(texture.Width * texture.Height * 4)];
            texture.ReadPixels(first);
            levels = MipChain.Write(first, texture.Width, texture.Height, chain);
            return data;
        }
        catch
        {
            NativeMemory.Free(data);
            throw;
        }
    }

    public void Dispose()
    {
        _disposed = true;
        _worker.Wait();
        foreach (var chain in _chains.Values)
        {
            if (Interlocked.CompareExchange(ref chain.State, 2, 0) == 0) chain.Made.Set();
            chain.Made.Wait();
            chain.Free();
        }
        _chains.Clear();
    }
}
