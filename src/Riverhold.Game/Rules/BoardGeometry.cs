namespace Riverhold.Game.Rules;

/// <summary>
/// The shape of the board, computed once: row layout, neighbour lists in their fixed order, and
/// plain breadth-first orders from every cell (ranged attacks measure distance through any cell).
/// </summary>
internal static class BoardGeometry
{
    public const int CellCount = 97;
    public const int RowCount = 13;
    public const int RedKingCell = 3;
    public const int BlueKingCell = 93;
    public const int BottomHalfEnd = 44;
    public const int TopHalfStart = 52;

    /// <summary>Per cell, true in a seven-cell row (rows 0, 2, ... 12).</summary>
    public static readonly bool[] SevenRow = BuildSevenRow();

    /// <summary>Neighbours of each cell in the fixed order +1, -1, +8, -7, +7, -8 (where valid).</summary>
    public static readonly int[][] Neighbours = BuildNeighbours();

    /// <summary>Neighbour lists flattened for the inner loops: six slots per cell, count in <see cref="NeighbourCount"/>.</summary>
    public static readonly byte[] NeighbourTable = Flatten(out NeighbourCount);
    public static readonly byte[] NeighbourCount;

    /// <summary>Per cell, every cell in plain breadth-first order, with its distance.</summary>
    public static readonly byte[][] SearchOrder;
    public static readonly byte[][] SearchDistance;

    /// <summary>Per cell and distance d, the cells at plain distance at most d (d capped at <see cref="MaxDistance"/>).</summary>
    public static readonly UInt128[][] WithinDistance;
    public const int MaxDistance = 24;

    public static readonly UInt128 AllCells = (UInt128.One << CellCount) - 1;
    public static readonly UInt128 BottomHalf = Range(0, BottomHalfEnd);
    public static readonly UInt128 TopHalf = Range(TopHalfStart, CellCount - 1);

    static BoardGeometry()
    {
        SearchOrder = new byte[CellCount][];
        SearchDistance = new byte[CellCount][];
        WithinDistance = new UInt128[CellCount][];
        for (var c = 0; c < CellCount; c++) BuildSearch(c);
    }

    public static UInt128 Bit(int cell) => UInt128.One << cell;

    public static UInt128 Range(int first, int last) => ((UInt128.One << (last + 1)) - 1) & ~((UInt128.One << first) - 1);

    public static UInt128 ToBits(IEnumerable<int> cells)
    {
        UInt128 bits = 0;
        foreach (var c in cells) if ((uint)c < CellCount) bits |= Bit(c);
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
            var length = row % 2 == 0 ? 7 : 8;
            for (var p = 0; p < length; p++) flags[cell++] = row % 2 == 0;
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
        SearchOrder[start] = order.ToArray();
        SearchDistance[start] = distance.ToArray();
        var within = new UInt128[MaxDistance + 1];
        for (var d = 0; d <= MaxDistance; d++)
            for (var k = 0; k < order.Count; k++)
                if (distance[k] <= d) within[d] |= Bit(order[k]);
        WithinDistance[start] = within;
    }
}
