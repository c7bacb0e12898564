namespace Riverhold.Rules;

/// <summary>
/// The board's shape: 97 cells in 13 rows from red's back row (row 0) to blue's (row 12), rows of
/// seven and eight cells alternating, seven-cell rows first. Everything that lays out, draws or
/// reads cells by row uses this one description.
/// </summary>
public static class BoardShape
{
    public const int CellCount = 97;
    public const int RowCount = 13;
    public const int RedKingCell = 3;
    public const int BlueKingCell = 93;

    public static bool IsSevenCellRow(int row) => row % 2 == 0;

    public static int RowLength(int row) => IsSevenCellRow(row) ? 7 : 8;

    /// <summary>The index of the first cell of a row.</summary>
    public static int RowStart(int row) => row / 2 * 15 + (IsSevenCellRow(row) ? 0 : 7);

    /// <summary>Every cell as (index, place in its row, row), in index order.</summary>
    public static IEnumerable<(int Index, int Place, int Row)> CellPlaces()
    {
        var i = 0;
        for (var row = 0; row < RowCount; row++)
            for (var place = 0; place < RowLength(row); place++)
                yield return (i++, place, row);
    }
}
