/*
 * Holds board cells as bits, one per cell, so union, intersection and equality are single
 * operations on the word. Of checks its input and With goes through it, while the internal
 * constructor takes a word as it is. Changes return a new set, and the enumerator consumes its own
 * copy of the two halves.
 */
using System.Collections;
using System.Numerics;

namespace Riverhold.Rules;

/// <summary>
/// An immutable set of board cells (0 to 96) held as one 128-bit word, so boards copy and compare
/// their sets for free. Enumeration yields the cells in ascending order.
/// </summary>
public readonly struct CellSet : IReadOnlyCollection<int>, IEquatable<CellSet>
{
    internal readonly Bits Bits;

    /// <summary>
    /// Does no range check: the caller must pass a word with no bits beyond the last board cell.
    /// </summary>
    internal CellSet(Bits bits) => Bits = bits;

    public static CellSet Empty => default;

    public static CellSet Of(IEnumerable<int> cells)
    {
        Bits bits = 0;
        foreach (var c in cells)
        {
            // The cast turns a negative number into a huge one, so one comparison rejects both -1
            // and 97. A repeated cell just sets the same bit again.
            if ((uint)c >= BoardGeometry.CellCount) throw new ArgumentOutOfRangeException(nameof(cells), c, "not a board cell");
            bits |= Bits.Cell(c);
        }
        return new CellSet(bits);
    }

    /// <summary>
    /// The cast picks the other overload; without it this method would call itself without end.
    /// </summary>
    public static CellSet Of(params int[] cells) => Of((IEnumerable<int>)cells);

    public bool Contains(int cell) => (uint)cell < BoardGeometry.CellCount && Bits.Has(cell);

    public int Count => Bits.Count;

    public bool IsEmpty => Bits.IsEmpty;

    /// <summary>
    /// Throws for a number off the board, because Of does; Without returns the set unchanged
    /// instead.
    /// </summary>
    public CellSet With(int cell) => Of(cell) | this;

    public CellSet Without(int cell) => (uint)cell < BoardGeometry.CellCount ? new(Bits & ~BoardGeometry.Bit(cell)) : this;

    public static CellSet operator |(CellSet a, CellSet b) => new(a.Bits | b.Bits);
    public static CellSet operator &(CellSet a, CellSet b) => new(a.Bits & b.Bits);
    public static bool operator ==(CellSet a, CellSet b) => a.Bits == b.Bits;
    public static bool operator !=(CellSet a, CellSet b) => a.Bits != b.Bits;

    public bool Equals(CellSet other) => Bits == other.Bits;
    public override bool Equals(object? obj) => obj is CellSet s && Equals(s);
    public override int GetHashCode() => Bits.GetHashCode();

    /// <summary>
    /// foreach binds to this struct directly, while the interface versions below box it.
    /// </summary>
    public Enumerator GetEnumerator() => new(Bits);
    IEnumerator<int> IEnumerable<int>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => "{" + string.Join(", ", this) + "}";

    /// <summary>Walks the set bits from the lowest cell up.</summary>
    public struct Enumerator : IEnumerator<int>
    {
        private ulong _low;
        private ulong _high;

        internal Enumerator(Bits bits)
        {
            _low = bits.Low;
            _high = bits.High;
            Current = -1;
        }

        public int Current { get; private set; }
        object IEnumerator.Current => Current;

        /// <summary>
        /// Empties the low half before the high one, which gives the ascending order. After the
        /// last cell it returns false and Current keeps that cell.
        /// </summary>
        public bool MoveNext()
        {
            if (_low != 0)
            {
                Current = BitOperations.TrailingZeroCount(_low);
                // Clears the lowest set bit: for cells 1 and 3, 1010 & 1001 leaves 1000, so the
                // next call yields 3.
                _low &= _low - 1;
                return true;
            }
            if (_high != 0)
            {
                // Bit 0 of the high half is cell 64, so cell 96 is bit 32.
                Current = 64 + BitOperations.TrailingZeroCount(_high);
                _high &= _high - 1;
                return true;
            }
            return false;
        }

        public void Reset() => throw new NotSupportedException();
        public void Dispose() { }
    }
}
