namespace Riverhold.Rules;

/// <summary>
/// Each piece's reach (as a set) and its destinations (in order), as one board last computed them,
/// with what they were computed from. A move changes a few cells, and only pieces that look at
/// those cells (or at cells whose protection changed) are computed again; the threat maps are then
/// joined from the reaches. An entry also remembers whether its piece was held to one step by the
/// enemy's threat map, and counts only while that still holds.
/// </summary>
internal sealed class ReachCache
{
    private const int ArenaStart = 512;

    public readonly Bits[] Reach = new Bits[BoardGeometry.CellCount];
    private readonly ushort[] _listStart = new ushort[BoardGeometry.CellCount];
    private readonly byte[] _listLength = new byte[BoardGeometry.CellCount];
    private byte[] _arena = new byte[ArenaStart];
    private int _used;

    /// <summary>Cells whose destination list and <see cref="Reach"/> hold for the board as it stands, apart from the pinning.</summary>
    public Bits ListValid;
    /// <summary>Cells whose entry was computed with the piece held to one step.</summary>
    public Bits Pinned;
    /// <summary>Cells whose code changed since the entries were last brought up to date.</summary>
    public Bits Changed;
    /// <summary>Both sides' protected cells as the entries were last brought up to date with them.</summary>
    public Bits SeenRedProtected, SeenBlueProtected;

    /// <summary>
    /// Takes over every entry of <paramref name="other"/>. <paramref name="pack"/> copies only the lists
    /// still in use, packed (for a new board: the source's arena may hold many it has replaced);
    /// otherwise the arena is copied as it stands, which is quicker for a board that is put back often.
    /// </summary>
    public void CopyFrom(ReachCache other, bool pack)
    {
        _saved = false;
        other.Reach.AsSpan().CopyTo(Reach);
        (ListValid, Pinned, Changed) = (other.ListValid, other.Pinned, other.Changed);
        (SeenRedProtected, SeenBlueProtected) = (other.SeenRedProtected, other.SeenBlueProtected);
        other._listLength.AsSpan().CopyTo(_listLength);
        // A crowded arena is packed on the way, or a board put back to it again and again would pack it at every move.
        if (!pack && other._used <= other._arena.Length / 2)
        {
            if (_arena.Length < other._used) _arena = new byte[other._arena.Length];
            other._arena.AsSpan(0, other._used).CopyTo(_arena);
            other._listStart.AsSpan().CopyTo(_listStart);
            _used = other._used;
            return;
        }
        var live = 0;
        foreach (var cell in new CellSet(ListValid)) live += _listLength[cell];
        if (_arena.Length < 3 * live) _arena = new byte[Math.Max(ArenaStart, 3 * live)];
        _used = 0;
        foreach (var cell in new CellSet(ListValid))
        {
            other.List(cell).CopyTo(_arena.AsSpan(_used));
            _listStart[cell] = (ushort)_used;
            _used += _listLength[cell];
        }
    }

    /// <summary>Forgets every entry.</summary>
    public void Clear()
    {
        ListValid = 0UL;
        _used = 0;
        _saved = false;
    }

    // The entries as they stood before the last move, so that taking that move straight back can
    // put them back instead of searching again: the cells are then exactly as they were. Kept only
    // by boards that take moves back at all.
    private Bits[]? _savedReach;
    private ushort[]? _savedStart;
    private byte[]? _savedLength;
    private Bits _savedValid, _savedPinned, _savedSeenRed, _savedSeenBlue, _madeChanged;
    private int _savedUsed, _savedGeneration, _generation;
    private Move _savedMove;
    private bool _saved;

    /// <summary>From now on every move keeps what its take-back needs.</summary>
    public void KeepForTakeBacks()
    {
        _savedReach ??= new Bits[BoardGeometry.CellCount];
        _savedStart ??= new ushort[BoardGeometry.CellCount];
        _savedLength ??= new byte[BoardGeometry.CellCount];
    }

    /// <summary>Before a move: keeps the entries, when they are up to date with the board.</summary>
    public void SaveBefore(in Move move, Bits redProtected, Bits blueProtected)
    {
        _saved = false;
        if (_savedReach == null || !Changed.IsEmpty || SeenRedProtected != redProtected || SeenBlueProtected != blueProtected) return;
        Reach.AsSpan().CopyTo(_savedReach);
        _listStart.AsSpan().CopyTo(_savedStart);
        _listLength.AsSpan().CopyTo(_savedLength);
        (_savedValid, _savedPinned, _savedSeenRed, _savedSeenBlue) = (ListValid, Pinned, SeenRedProtected, SeenBlueProtected);
        (_savedUsed, _savedGeneration, _savedMove, _saved) = (_used, _generation, move, true);
    }

    /// <summary>After the move's codes are written: notes which cells it changed.</summary>
    public void NoteMade() => _madeChanged = Changed;

    /// <summary>
    /// After taking a move back: puts the entries kept before it back, when the move taken back is
    /// the one made last and the cells it changed are all that changed since. Returns whether it did.
    /// </summary>
    public bool RestoreAfter(in Move move)
    {
        var fits = _saved && move == _savedMove && Changed == _madeChanged && _generation == _savedGeneration;
        _saved = false;
        if (!fits) return false;
        _savedReach.AsSpan().CopyTo(Reach);
        _savedStart.AsSpan().CopyTo(_listStart);
        _savedLength.AsSpan().CopyTo(_listLength);
        (ListValid, Pinned, SeenRedProtected, SeenBlueProtected) = (_savedValid, _savedPinned, _savedSeenRed, _savedSeenBlue);
        _used = _savedUsed;
        Changed = 0UL;
        return true;
    }

    public void Invalidate(Bits cells) => ListValid &= ~cells;

    /// <summary>The destinations of the piece on a cell, in order.</summary>
    public ReadOnlySpan<byte> List(int cell) => _arena.AsSpan(_listStart[cell], _listLength[cell]);

    /// <summary>Stores the destinations of a cell's piece; they stay readable until the next store.</summary>
    public void StoreList(int cell, ReadOnlySpan<byte> destinations, Bits reach, bool pinned)
    {
        if (_used + destinations.Length > _arena.Length) MakeRoom(destinations.Length);
        destinations.CopyTo(_arena.AsSpan(_used));
        _listStart[cell] = (ushort)_used;
        _listLength[cell] = (byte)destinations.Length;
        _used += destinations.Length;
        Reach[cell] = reach;
        var bit = BoardGeometry.Bit(cell);
        ListValid |= bit;
        Pinned = pinned ? Pinned | bit : Pinned & ~bit;
    }

    /// <summary>Moves the lists still in use to the front of the arena, growing it when they fill most of it.</summary>
    private void MakeRoom(int needed)
    {
        _generation++;
        Span<int> cells = stackalloc int[BoardGeometry.CellCount];
        var count = 0;
        var live = 0;
        foreach (var cell in new CellSet(ListValid))
        {
            cells[count++] = cell;
            live += _listLength[cell];
        }
        var target = _arena;
        if (live + needed > _arena.Length / 2) target = new byte[Math.Max(2 * _arena.Length, 3 * (live + needed))];
        // In place, lists only ever move toward the front, so they go in the order they stand.
        if (target == _arena)
        {
            for (var i = 1; i < count; i++)
            {
                var cell = cells[i];
                var j = i - 1;
                for (; j >= 0 && _listStart[cells[j]] > _listStart[cell]; j--) cells[j + 1] = cells[j];
                cells[j + 1] = cell;
            }
        }
        var used = 0;
        foreach (var cell in cells[..count])
        {
            _arena.AsSpan(_listStart[cell], _listLength[cell]).CopyTo(target.AsSpan(used));
            _listStart[cell] = (ushort)used;
            used += _listLength[cell];
        }
        _arena = target;
        _used = used;
    }
}
