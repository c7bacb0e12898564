namespace Riverhold.Rules;

/// <summary>
/// The shape of the board, computed once: row layout, neighbour lists in their fixed order, and
/// plain breadth-first orders from every cell (ranged attacks measure distance through any cell).
/// </summary>
internal static class BoardGeometry
{
    public const int CellCount = BoardShape.CellCount;
    public const int RowCount = BoardShape.RowCount;
    public const int RedKingCell = BoardShape.RedKingCell;
    public const int BlueKingCell = BoardShape.BlueKingCell;
    public const int BottomHalfEnd = 44;
    public const int TopHalfStart = 52;

    /// <summary>Per cell, true in a seven-cell row (rows 0, 2, ... 12).</summary>
    public static readonly bool[] SevenRow = BuildSevenRow();

    /// <summary>Neighbours of each cell in the fixed order +1, -1, +8, -7, +7, -8 (where valid).</summary>
    public static readonly int[][] Neighbours = BuildNeighbours();

    /// <summary>Neighbour lists flattened for the inner loops: six slots per cell, count in <see cref="NeighbourCount"/>.</summary>
    public static readonly byte[] NeighbourTable = Flatten(out NeighbourCount);
    public static readonly byte[] NeighbourCount;

    /// <summary>Per cell, its neighbours as a set.</summary>
    public static readonly Bits[] NeighbourBits = Neighbours.Select(ToBits).ToArray();

    /// <summary>Per cell, the place of every cell in the plain breadth-first order from it (neighbours in their fixed order).</summary>
    public static readonly byte[][] SearchRank;

    /// <summary>Per cell and distance d, the cells at plain distance at most d (d capped at <see cref="MaxDistance"/>).</summary>
    public static readonly Bits[][] WithinDistance;
    public const int MaxDistance = 24;

    public static readonly Bits AllCells = new(ulong.MaxValue, (1UL << (CellCount - 64)) - 1);
    public static readonly Bits BottomHalf = Range(0, BottomHalfEnd);
    public static readonly Bits TopHalf = Range(TopHalfStart, CellCount - 1);

    static BoardGeometry()
    {
        SearchRank = new byte[CellCount][];
        WithinDistance = new Bits[CellCount][];
        for (var c = 0; c < CellCount; c++) BuildSearch(c);
    }

    public static Bits Bit(int cell) => CellBits[cell];

    private static readonly Bits[] CellBits = Enumerable.Range(0, CellCount).Select(Bits.Cell).ToArray();

    /// <summary>
    /// Per direction (+1, -1, +8, -7, +7, -8), the cells whose neighbour in that direction exists, so
    /// a whole set steps at once: shift the cells that may step, then join the six shifts.
    /// </summary>
    public static readonly Bits StepRight = StepMask(+1), StepLeft = StepMask(-1), StepUp8 = StepMask(+8),
        StepDown7 = StepMask(-7), StepUp7 = StepMask(+7), StepDown8 = StepMask(-8);

    /// <summary>Every cell next to a cell of <paramref name="cells"/>.</summary>
    public static Bits Dilate(Bits cells) =>
        (cells & StepRight).Up(1) | (cells & StepLeft).Down(1) | (cells & StepUp8).Up(8)
        | (cells & StepDown7).Down(7) | (cells & StepUp7).Up(7) | (cells & StepDown8).Down(8);

    private static Bits StepMask(int delta)
    {
        Bits mask = 0;
        for (var c = 0; c < CellCount; c++)
            if (Array.IndexOf(ValidDirections(c, SevenRow).ToArray(), c + delta) >= 0) mask |= Bits.Cell(c);
        return mask;
    }

    public static Bits Range(int first, int last) => ToBits(Enumerable.Range(first, last - first + 1));

    public static Bits ToBits(IEnumerable<int> cells)
    {
        Bits bits = 0;
        foreach (var c in cells) if ((uint)c < CellCount) bits |= Bits.Cell(c);
        return bits;
    }

    /// <summary>The neighbour rule: six candidates in a fixed order, kept when the row flags say they touch.</summary>
    public static List<int> ValidDirections(int cell, bool[] offSets)
    {
        var result = new List<int>(6);
        if (cell <= 95 && offSets[cell + 1] == offSets[cell]) result.Add(cell + 1);
        if (cell >= 1 && offSets[cell - 1] == offSets[cell]) result.Add(cell - 1);
        if (cell + 8 <= 96 && offSets[cell + 8] != offSets[cell]) result.Add(cell + 8);
        if (cell - 7 >= 0 && offSets[cell - 7] != offSets[cell]) result.Add(cell - 7);
        if (cell + 7 <= 96 && offSets[cell + 7] != offSets[cell]) result.Add(cell + 7);
        if (cell - 8 >= 0 && offSets[cell - 8] != offSets[cell]) result.Add(cell - 8);
        return result;
    }

    private static bool[] BuildSevenRow()
    {
        var flags = new bool[CellCount];
        var cell = 0;
        for (var row = 0; row < RowCount; row++)
        {
            for (var p = 0; p < BoardShape.RowLength(row); p++) flags[cell++] = BoardShape.IsSevenCellRow(row);
        }
        return flags;
    }

    private static int[][] BuildNeighbours()
    {
        var result = new int[CellCount][];
        for (var c = 0; c < CellCount; c++) result[c] = ValidDirections(c, SevenRow).ToArray();
        return result;
    }

    private static byte[] Flatten(out byte[] counts)
    {
        var table = new byte[CellCount * 6];
        counts = new byte[CellCount];
        for (var c = 0; c < CellCount; c++)
        {
            counts[c] = (byte)Neighbours[c].Length;
            for (var k = 0; k < Neighbours[c].Length; k++) table[c * 6 + k] = (byte)Neighbours[c][k];
        }
        return table;
    }

    private static void BuildSearch(int start)
    {
        var order = new List<byte> { (byte)start };
        var distance = new List<byte> { 0 };
        var seen = new bool[CellCount];
        seen[start] = true;
        for (var head = 0; head < order.Count; head++)
        {
            foreach (var n in Neighbours[order[head]])
            {
                if (seen[n]) continue;
                seen[n] = true;
                order.Add((byte)n);
                distance.Add((byte)(distance[head] + 1));
            }
        }
        var rank = new byte[CellCount];
        for (var k = 0; k < order.Count; k++) rank[order[k]] = (byte)k;
        SearchRank[start] = rank;
        var within = new Bits[MaxDistance + 1];
        for (var d = 0; d <= MaxDistance; d++)
            for (var k = 0; k < order.Count; k++)
                if (distance[k] <= d) within[d] |= Bit(order[k]);
        WithinDistance[start] = within;
    }
}
