namespace Riverhold.Game.MatchLog;

/// <summary>Cuts the record texts out of the published log page.</summary>
public static class MatchLogPage
{
    public const string CellMarker = "softmerge-inner";

    /// <summary>
    /// Every text that follows a cell marker: the page is split at each marker (the part before the first
    /// is dropped), and of each part, split at "&gt;" and "&lt;", the second piece is the cell text.
    /// </summary>
    public static string[] CutCells(string page)
    {
        var cells = new List<string>();
        foreach (var part in page.Split(CellMarker, StringSplitOptions.RemoveEmptyEntries).Skip(1))
        {
            var pieces = part.Split(['>', '<'], StringSplitOptions.RemoveEmptyEntries);
            if (pieces.Length >= 2) cells.Add(pieces[1]);
        }
        return cells.ToArray();
    }
}
