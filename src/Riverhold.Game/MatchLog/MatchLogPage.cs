using System.Globalization;
using System.Net;

namespace Riverhold.Game.MatchLog;

/// <summary>
/// Cuts the record texts out of the published log page. The page is split at each cell marker (the
/// part before the first is dropped, as are empty parts), and of each part, split at "&gt;" and
/// "&lt;", the second piece is the cell text, HTML-decoded back to the record as it was posted. The
/// first piece, the rest of the cell's opening tag, may carry the record's number as data-n="N".
/// </summary>
public static class MatchLogPage
{
    public const string CellMarker = "softmerge-inner";
    public const string NumberAttribute = "data-n";

    public static string[] CutCells(string page) => Cells(page).Select(c => c.Text).ToArray();

    /// <summary>The cells in page order, each with its number when the page gives one.</summary>
    public static List<PageCell> Cells(string page)
    {
        var cells = new List<PageCell>();
        var seenFirst = false;
        var position = 0;
        while (true)
        {
            var marker = page.IndexOf(CellMarker, position, StringComparison.Ordinal);
            var end = marker < 0 ? page.Length : marker;
            if (end > position)
            {
                if (seenFirst && ReadCell(page.AsSpan(position, end - position)) is { } cell) cells.Add(cell);
                seenFirst = true;
            }
            if (marker < 0) return cells;
            position = marker + CellMarker.Length;
        }
    }

    private static PageCell? ReadCell(ReadOnlySpan<char> part)
    {
        var index = 0;
        var tag = NextPiece(part, ref index);
        var text = NextPiece(part, ref index);
        if (text.IsEmpty) return null;
        return new PageCell(Number(tag), Decode(text));
    }

    /// <summary>The next run of characters between "&gt;" and "&lt;" signs; empty when there is none.</summary>
    private static ReadOnlySpan<char> NextPiece(ReadOnlySpan<char> part, ref int index)
    {
        while (index < part.Length && part[index] is '>' or '<') index++;
        var start = index;
        while (index < part.Length && part[index] is not ('>' or '<')) index++;
        return part[start..index];
    }

    private static long Number(ReadOnlySpan<char> tag)
    {
        const string opening = NumberAttribute + "=\"";
        var at = tag.IndexOf(opening, StringComparison.Ordinal);
        if (at < 0) return 0;
        var digits = tag[(at + opening.Length)..];
        var close = digits.IndexOf('"');
        if (close < 0) return 0;
        return long.TryParse(digits[..close], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    private static string Decode(ReadOnlySpan<char> text) =>
        text.Contains('&') ? WebUtility.HtmlDecode(text.ToString()) : text.ToString();
}
