using System.Globalization;

namespace Riverhold.Game.MatchLog;

/// <summary>
/// Joins a downloaded page to the cached records. A page whose cells all carry record numbers adds
/// the records after the newest cached one (any older ones it repeats, from a service that ignored
/// "after", are dropped) and the cache is updated; a page without numbers, from an older service, is
/// the whole log and replaces what is known for this start, leaving the cache alone. What is kept is
/// capped to the newest <see cref="MaxRecords"/> records and <see cref="MaxKeptChars"/> characters.
/// Pure work on its inputs and the cache file, so it runs off the main loop.
/// </summary>
public static class MatchLogDownload
{
    /// <summary>The most of a page one start reads; a longer page is cut and the rest follows at later starts.</summary>
    public const int MaxPageBytes = 32 * 1024 * 1024;
    public const int MaxRecords = 100_000;
    public const int MaxKeptChars = 32 * 1024 * 1024;
    /// <summary>The header in which the log service gives its newest record's number.</summary>
    public const string NewestHeader = "Log-Newest-Record";

    /// <summary>
    /// Whether the service's newest number (from <see cref="NewestHeader"/>) lies below the newest cached one:
    /// then the cache holds another log's numbers (a fresh database behind the same address, or a damaged
    /// file) and the log must be read whole again. A service that does not say is taken at its word.
    /// </summary>
    public static bool IsBehindCache(long after, IReadOnlyDictionary<string, string> headers) =>
        after > 0 && headers.TryGetValue(NewestHeader, out var text) &&
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var newest) && newest < after;

    /// <summary>The page with only the records after <paramref name="after"/>, or the whole page when nothing is cached.</summary>
    public static string PageAddress(string pageUrl, long after) =>
        after <= 0 ? pageUrl : $"{pageUrl}{(pageUrl.Contains('?') ? '&' : '?')}after={after.ToString(CultureInfo.InvariantCulture)}";

    /// <param name="cached">The cached records, by increasing number.</param>
    /// <param name="page">The page text, or null when the download failed.</param>
    /// <param name="truncated">The page was cut at <see cref="MaxPageBytes"/>: its last cell may be incomplete and is dropped.</param>
    public static KnownLog Apply(List<PageCell> cached, string? page, bool truncated, MatchLogCache cache, string pageUrl)
    {
        var after = cached.Count > 0 ? cached[^1].Number : 0;
        if (page == null) return Known(cached, $"Match log page: not read; {Plural(cached.Count, "cached record")} known");

        var cells = MatchLogPage.Cells(page);
        if (truncated && cells.Count > 0) cells.RemoveAt(cells.Count - 1);
        // A record is one line of text; a cell with a line break in it is none, and the cache could not hold it.
        cells.RemoveAll(c => c.Text.AsSpan().IndexOfAny('\r', '\n') >= 0);
        var cut = truncated ? $", cut at {MaxPageBytes / (1024 * 1024)} MB (the rest comes at the next start)" : "";

        if (cells.Count > 0 && cells.TrueForAll(c => c.Number > 0))
        {
            var fresh = cells.Where(c => c.Number > after).DistinctBy(c => c.Number).OrderBy(c => c.Number).ToList();
            var kept = Newest([.. cached, .. fresh]);
            if (fresh.Count > 0) cache.Save(pageUrl, kept);
            return Known(kept, $"Match log page: {page.Length} characters, {Plural(fresh.Count, "new record")} after record {after}{cut}; {Plural(kept.Count, "record")} known");
        }
        if (cells.Count == 0)
            return Known(cached, $"Match log page: {page.Length} characters, no new records after record {after}{cut}; {Plural(cached.Count, "record")} known");
        var whole = Newest(cells);
        return Known(whole, $"Match log page: {page.Length} characters, {Plural(cells.Count, "record")} without numbers, read as the whole log{cut}; {Plural(whole.Count, "record")} known");
    }

    /// <summary>The newest records within both caps, oldest first.</summary>
    private static List<PageCell> Newest(List<PageCell> cells)
    {
        var first = Math.Max(0, cells.Count - MaxRecords);
        long chars = 0;
        for (var i = cells.Count - 1; i >= first; i--)
        {
            chars += cells[i].Text.Length;
            if (chars > MaxKeptChars)
            {
                first = i + 1;
                break;
            }
        }
        return first == 0 ? cells : cells.GetRange(first, cells.Count - first);
    }

    private static KnownLog Known(List<PageCell> cells, string summary) =>
        new(cells, MatchRecord.ReadAll(cells.Select(c => c.Text)), summary);

    private static string Plural(int n, string noun) => n == 1 ? $"1 {noun}" : $"{n} {noun}s";
}
