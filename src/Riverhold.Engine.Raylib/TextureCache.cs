using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace Riverhold.Engine.Raylib;

/// <summary>
/// GPU copies of the game's textures: uploaded on first use, or ahead of it when offered (see
/// <see cref="TextureUploads"/>), again when a texture's version changes, and released, once the
/// window holds more than its budget, when a texture has not been drawn for a while (its root was
/// destroyed, or its screen is not shown), to be uploaded again if it comes back.
/// An unchanging texture hands its raw pixels over on upload; one with no packed copy (see
/// <see cref="Texture.Pack"/>) keeps its GPU copy for the run, since nothing could upload it again.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    // Two seconds at 60 frames a second: a cut-in's pictures may go soon after it.
    private const int UnusedFramesBeforeRelease = 120;
    private const int FramesBetweenSweeps = 30;

    /// <summary>
    /// Smaller textures stay: the board's pieces and marks are all of them, and half their frames rest
    /// while the other side moves (a side's pieces step through other frames while it waits), so at
    /// each change of turn they would all come back at once.
    /// </summary>
    private const int SmallestReleased = 256 * 1024;

    /// <summary>
    /// What the window may hold before it lets unused textures go: a game's board with every frame of
    /// every kind takes about 40 MB, a battle cut-in some 25 MB more.
    /// </summary>
    public long BudgetBytes { get; init; } = 64L << 20;

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsedFrame;
        /// <summary>The bytes of all its levels as uploaded.</summary>
        public int Bytes;
    }

    private readonly Dictionary<Texture, Entry> _entries = new();
    private long _frame;
    private readonly List<Texture> _unused = new();
    private Comparison<Texture>? _longestUnusedFirst;

    public int Count => _entries.Count;

    /// <summary>Whether the window holds the texture as it is now (uploaded, at its version).</summary>
    public bool Holds(Texture texture) => _entries.TryGetValue(texture, out var entry) && entry.Version == texture.Version;

    /// <summary>How many uploads the cache has made, new textures and changed ones.</summary>
    public int Uploaded { get; private set; }

    /// <summary>
    /// What the window holds, by kind of picture (a name without its frame numbers and kind letters,
    /// "ui.attack.K.3" counts as "ui.attack"): how many textures and the bytes of their levels, largest first.
    /// </summary>
    public IReadOnlyList<(string Kind, int Count, long Bytes)> Inventory() =>
        _entries.Select(e => (Kind: KindOf(e.Key.Name), Bytes: (long)e.Value.Bytes))
            .GroupBy(e => e.Kind)
            .Select(g => (g.Key, g.Count(), g.Sum(e => e.Bytes)))
            .OrderByDescending(g => g.Item3)
            .ToArray();

    private static string KindOf(string name) =>
        string.Join('.', name.Split('.').Where(part => !part.All(char.IsAsciiDigit) && !(part.Length == 1 && char.IsAsciiLetterUpper(part[0]))));

    public Texture2D Get(Texture texture)
    {
        if (!_entries.TryGetValue(texture, out var entry)) entry = Add(texture);
        else if (entry.Version != texture.Version)
        {
            Rlgl.DrawRenderBatchActive();
            UnloadTexture(entry.Gpu);
            entry.Gpu = Upload(texture);
            entry.Version = texture.Version;
        }
        entry.LastUsedFrame = _frame;
        return entry.Gpu;
    }

    private Entry Add(Texture texture)
    {
        var entry = new Entry { Gpu = Upload(texture), Version = texture.Version, LastUsedFrame = _frame, Bytes = MipChain.Length(texture.Width, texture.Height) };
        _entries[texture] = entry;
        Bytes += entry.Bytes;
        texture.ReleasePixels();
        return entry;
    }

    /// <summary>
    /// Takes the textures offered since the last call, has the chains of the unchanging ones made on a
    /// worker, and uploads offered textures in the order offered until <paramref name="budget"/> is
    /// spent (at least one, when one is ready, so a run of full frames still gets them all up): only
    /// the driver's part is left for this thread. Call
    /// between frames, when no drawing is in flight.
    /// </summary>
    public void UploadAhead(TimeSpan budget)
    {
        while (TextureUploads.TryTake(out var offered))
        {
            // One the window still holds counts as used now: letting it go just before it shows would
            // upload it again in that frame.
            if (_entries.TryGetValue(offered, out var held)) held.LastUsedFrame = _frame;
            _ahead.Enqueue(offered);
            if (held == null && !offered.PixelsReleased) _preparer.Prepare(offered);
        }
        var start = Stopwatch.GetTimestamp();
        while (_ahead.TryPeek(out var texture))
        {
            if (_entries.ContainsKey(texture) || texture.PixelsReleased)
            {
                _ahead.Dequeue();
                continue;
            }
            if (_preparer.IsBeingMade(texture)) return;
            _ahead.Dequeue();
            Add(texture);
            if (Stopwatch.GetElapsedTime(start) >= budget) return;
        }
    }

    // Offered textures not yet uploaded, in the order offered.
    private readonly Queue<Texture> _ahead = new();
    private readonly ChainPreparer _preparer = new();

    /// <summary>Waits until the worker has made every chain it was given; false if <paramref name="timeout"/> passed first.</summary>
    internal bool WaitForChains(TimeSpan timeout) => _preparer.WaitForAll(timeout);

    /// <summary>How many chains were given to the worker and not yet uploaded.</summary>
    internal int ChainsWaiting => _preparer.Count;

    /// <summary>Called once per frame after drawing.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % FramesBetweenSweeps == 0) ReleaseUnused();
    }

    /// <summary>The bytes of all levels of every texture held.</summary>
    public long Bytes { get; private set; }

    /// <summary>
    /// Lets go of large textures not drawn for a while that could be uploaded again, the longest unused
    /// first, while the window holds more than <see cref="BudgetBytes"/>. Within the budget nothing
    /// goes, so a screen that comes back (the menu after a game, the next capture's cut-in) is
    /// usually still there.
    /// </summary>
    private void ReleaseUnused()
    {
        if (Bytes <= BudgetBytes) return;
        foreach (var (texture, entry) in _entries)
            if (_frame - entry.LastUsedFrame >= UnusedFramesBeforeRelease && entry.Bytes >= SmallestReleased && !texture.PixelsReleased)
                _unused.Add(texture);
        _unused.Sort(_longestUnusedFirst ??= (a, b) => _entries[a].LastUsedFrame.CompareTo(_entries[b].LastUsedFrame));
        foreach (var texture in _unused)
        {
            if (Bytes <= BudgetBytes) break;
            Release(texture);
        }
        _unused.Clear();
    }

    private void Release(Texture texture)
    {
        var entry = _entries[texture];
        UnloadTexture(entry.Gpu);
        Bytes -= entry.Bytes;
        _entries.Remove(texture);
    }

    /// <summary>
    /// Uploads premultiplied pixels with all their smaller levels, so scaled-down art stays smooth
    /// without dark fringes. The chain is made in native memory (a packed texture unpacks straight
    /// into its first level), by the worker when it was offered ahead, and given back at once:
    /// uploading makes no garbage and keeps nothing.
    /// </summary>
    private unsafe Texture2D Upload(Texture texture)
    {
        Uploaded++;
        if (_preparer.Take(texture) is { } made)
        {
            try
            {
                if (made.Data != null && made.Version == texture.Version) return UploadChain(made.Data, texture.Width, texture.Height, made.Levels);
            }
            finally
            {
                made.Free();
            }
        }
        var data = ChainPreparer.MakeChain(texture, out var levels);
        try
        {
            return UploadChain(data, texture.Width, texture.Height, levels);
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    /// <summary>Uploads a premultiplied mip chain (see <see cref="MipChain"/>) as a texture drawn with trilinear filtering.</summary>
    internal static unsafe Texture2D UploadChain(byte* chain, int width, int height, int levels)
    {
        var gpu = LoadTextureFromImage(new RlImage
        {
            Data = chain,
            Width = width,
            Height = height,
            Mipmaps = levels,
            Format = PixelFormat.UncompressedR8G8B8A8,
        });
        SetTextureFilter(gpu, TextureFilter.Trilinear);
        return gpu;
    }

    public void Dispose()
    {
        _preparer.Dispose();
        foreach (var entry in _entries.Values) UnloadTexture(entry.Gpu);
        _entries.Clear();
        Bytes = 0;
    }
}
