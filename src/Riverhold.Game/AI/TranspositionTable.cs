namespace Riverhold.Game.AI;

/// <summary>
/// What the search found about positions it met: the value, how deep it looked, whether the value
/// is exact or a bound, and the best move. Shared by the search's threads without locks: each slot
/// keeps its data and its key joined with that data, so a slot written by two threads at once
/// reads as a miss rather than as a wrong entry. New results replace old ones of less depth.
/// </summary>
public sealed class TranspositionTable
{
    public enum Bound : byte { None, Exact, Lower, Upper }

    private readonly ulong[] _slots;
    private readonly ulong _mask;

    /// <param name="entriesLog2">The table holds 2 to this power entries, 16 bytes each.</param>
    public TranspositionTable(int entriesLog2 = 20)
    {
        _slots = new ulong[2L << entriesLog2];
        _mask = (1UL << entriesLog2) - 1;
    }

    public readonly record struct Entry(int Value, int Depth, Bound Kind, int From, int To)
    {
        public bool HasMove => From != To;
    }

    public bool Probe(ulong key, out Entry entry)
    {
        var slot = (int)(key & _mask) * 2;
        var data = Volatile.Read(ref _slots[slot + 1]);
        if ((Volatile.Read(ref _slots[slot]) ^ data) != key || data == 0)
        {
            entry = default;
            return false;
        }
        entry = Unpack(data);
        return true;
    }

    public void Store(ulong key, int value, int depth, Bound kind, int from, int to)
    {
        var slot = (int)(key & _mask) * 2;
        var old = _slots[slot + 1];
        if (old != 0 && (_slots[slot] ^ old) == key && Unpack(old).Depth > depth) return;
        var data = Pack(value, depth, kind, from, to);
        Volatile.Write(ref _slots[slot], key ^ data);
        Volatile.Write(ref _slots[slot + 1], data);
    }

    public void Clear() => Array.Clear(_slots);

    // value in the low 32 bits, then depth (+128), bound, from and to cells (+1 each, 0 for none).
    private static ulong Pack(int value, int depth, Bound kind, int from, int to) =>
        (uint)value | (ulong)(byte)(depth + 128) << 32 | (ulong)kind << 40 | (ulong)(byte)(from + 1) << 42 | (ulong)(byte)(to + 1) << 50;

    private static Entry Unpack(ulong data) => new(
        (int)(uint)data, (int)((data >> 32) & 0xFF) - 128, (Bound)((data >> 40) & 3), (int)((data >> 42) & 0xFF) - 1, (int)((data >> 50) & 0xFF) - 1);
}
