using System.Text;
using Riverhold.Rules;

namespace Riverhold.Rules.Tests;

/// <summary>
/// Positions drawn as the player sees them: 13 lines from blue's back row (row 12) down to red's
/// (row 0), seven-cell rows indented by one space, "." for an empty cell.
/// </summary>
public static class BoardPicture
{
    public static char[] Parse(string picture)
    {
        var lines = picture.Split('\n').Select(StripComment).Where(l => l.Length > 0).ToArray();
        if (lines.Length != BoardShape.RowCount) throw new ArgumentException($"a board picture has {BoardShape.RowCount} rows, this one has {lines.Length}");
        var cells = new char[BoardShape.CellCount];
        for (var k = 0; k < BoardShape.RowCount; k++)
        {
            var row = 12 - k;
            var codes = lines[k].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var length = BoardShape.RowLength(row);
            if (codes.Length != length) throw new ArgumentException($"row {row} needs {length} cells: \"{lines[k]}\"");
            for (var p = 0; p < length; p++) cells[RowStart(row) + p] = codes[p] == "." ? '0' : codes[p][0];
        }
        return cells;
    }

    private static string StripComment(string line)
    {
        var comment = line.IndexOf("//", StringComparison.Ordinal);
        return (comment >= 0 ? line[..comment] : line).Trim();
    }

    public static VirtualBoard Board(string picture) => new(Parse(picture));

    public static string Draw(char[] cells)
    {
        var text = new StringBuilder();
        for (var row = 12; row >= 0; row--)
        {
            var length = BoardShape.RowLength(row);
            if (length == 7) text.Append(' ');
            for (var p = 0; p < length; p++)
            {
                var code = cells[RowStart(row) + p];
                text.Append(code == '0' ? '.' : code).Append(p < length - 1 ? " " : "");
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>The position with "x" on each of <paramref name="reached"/>, drawn as <see cref="Draw"/> draws it.</summary>
    public static string Reach(char[] cells, IEnumerable<int> reached)
    {
        var marked = (char[])cells.Clone();
        foreach (var cell in reached) marked[cell] = 'x';
        return Draw(marked);
    }

    /// <summary>Asserts that the cells reached are exactly those marked "x" in <paramref name="expected"/>, showing both pictures when not.</summary>
    public static void AssertReach(string expected, VirtualBoard board, IEnumerable<int> reached)
    {
        string want = Draw(Parse(expected)), got = Reach(board.pieces, reached);
        Assert.True(want == got, $"reached\n{got}\nexpected\n{want}");
    }

    public static int RowStart(int row) => BoardShape.RowStart(row);
}
