/*
 * Feeds hand-made pages and cache files to MatchLogDownload and MatchLogCache, with no network
 * involved. Apply joins the cached cells with those of a page, trims the result to the caps, saves
 * it to the cache and returns it with its matches and a summary. Each test has its own temporary
 * folder and log capture, as xUnit creates the class anew for each test, so warnings can be
 * counted exactly.
 */
using Riverhold.Engine;
using Riverhold.Game.MatchLog;

namespace Riverhold.Game.Tests.MatchLog;

/// <summary>How a downloaded page is joined to the cached records, and what is kept of a large log.</summary>
public sealed class MatchLogDownloadTests : IDisposable
{
    private const string PageUrl = "http://127.0.0.1:5170/log";
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = Log.Capture();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Opens the cache anew at each use, so what a test loads has been through the file.
    /// </summary>
    private MatchLogCache Cache => MatchLogCache.In(_folder.Path);

    /// <summary>
    /// Puts the text in without escaping it, so a test can plant an entity such as &amp;#10; in a
    /// record.
    /// </summary>
    private static string Page(IEnumerable<PageCell> cells) =>
        "<table>" + string.Concat(cells.Select(c => $"<tr><td><div class=\"softmerge-inner\" data-n=\"{c.Number}\">{c.Text}</div></td></tr>")) + "</table>";

    private static List<PageCell> Numbered(int from, int count, Func<int, string> text) =>
        Enumerable.Range(from, count).Select(n => new PageCell(n, text(n))).ToList();

    [Theory]
    [InlineData("http://127.0.0.1:5170/log", 0, "http://127.0.0.1:5170/log")]
    [InlineData("http://127.0.0.1:5170/log", 42, "http://127.0.0.1:5170/log?after=42")]
    [InlineData("http://host/sheet?gid=7", 42, "http://host/sheet?gid=7&after=42")]
    public void The_page_is_asked_for_after_the_newest_cached_record(string page, long after, string address) =>
        Assert.Equal(address, MatchLogDownload.PageAddress(page, after));

    [Fact]
    public void A_page_cut_at_the_cap_drops_its_last_cell_so_the_next_start_asks_for_it_again()
    {
        var full = Page(Numbered(1, 3, n => $"R*record number {n}"));
        // Ends the page after "R*reco", inside the third record and before its closing tag. Had
        // that piece been kept as record 3, the next request would ask for records after 3 and the
        // full text would never arrive.
        var cut = full[..(full.IndexOf("R*record number 3", StringComparison.Ordinal) + 6)];

        var known = MatchLogDownload.Apply([], cut, truncated: true, Cache, PageUrl);

        Assert.Equal([1L, 2L], known.Cells.Select(c => c.Number));
        Assert.Equal([1L, 2L], Cache.Load(PageUrl).Select(c => c.Number));
        Assert.Contains("cut at 32 MB", known.Summary);
    }

    [Fact]
    public void Only_the_newest_records_are_kept_when_the_log_has_more_than_the_cap()
    {
        // 60,000 cached and 40,005 new records make 100,005, five over the cap of 100,000, so
        // records 1 to 5 go and the first one kept is 6.
        var cached = Numbered(1, 60_000, n => $"c{n}");
        var page = Page(Numbered(60_001, 40_005, n => $"p{n}"));

        var known = MatchLogDownload.Apply(cached, page, truncated: false, Cache, PageUrl);

        Assert.Equal(MatchLogDownload.MaxRecords, known.Cells.Count);
        Assert.Equal((6L, 100_005L), (known.Cells[0].Number, known.Cells[^1].Number));
        Assert.Equal(known.Cells, Cache.Load(PageUrl));
    }

    [Fact]
    public void Only_the_newest_records_are_kept_when_their_text_passes_the_cap()
    {
        // Just over a third of the cap: two such texts fit and three do not, so only records 3 and
        // 4 of the four remain.
        var large = new string('x', MatchLogDownload.MaxKeptChars / 3 + 1);
        var page = Page(Numbered(1, 4, _ => large));

        var known = MatchLogDownload.Apply([], page, truncated: false, MatchLogCache.In(null), PageUrl);

        Assert.Equal([3L, 4L], known.Cells.Select(c => c.Number));
    }

    [Fact]
    public void Cells_the_cache_could_not_hold_and_malformed_records_are_left_out_with_a_bounded_number_of_warnings()
    {
        // Thirty malformed records, of which ten are named in warnings and the other twenty share
        // one closing warning. They stay among the cells but yield no matches.
        var cells = Numbered(1, 30, n => $"R*R:x:p:{n}:0:bad*");
        // The entity decodes to a line break, which the cache cannot hold with its one record per
        // line, so this cell is dropped and 30 remain.
        cells.Add(new PageCell(31, "R*first line&#10;second line"));

        var known = MatchLogDownload.Apply([], Page(cells), truncated: false, Cache, PageUrl);

        Assert.Equal(30, known.Cells.Count);
        Assert.Empty(known.Matches);
        Assert.Equal(MatchRecord.NamedFaults + 1, _log.Messages(LogLevel.Warning).Count());
        Assert.Contains(_log.Messages(LogLevel.Warning), m => m == "Match log: 20 more malformed records skipped");
    }

    [Fact]
    public void A_cache_whose_numbers_do_not_rise_is_refused_whole_so_it_is_built_again()
    {
        // The first line is the page address, then come number, tab and record. The 3 after the 5
        // breaks the order, and records 1 and 5 are refused with it.
        File.WriteAllText(_folder.File(MatchLogCache.FileName), $"{PageUrl}\n1\tR*a\n5\tR*b\n3\tR*c\n");

        var cached = Cache.Load(PageUrl);

        Assert.Empty(cached);
        Assert.Contains(_log.Messages(LogLevel.Warning), m => m.Contains("out of order"));
    }

    [Fact]
    public void A_cache_file_far_larger_than_the_game_ever_writes_is_not_read()
    {
        using (var file = File.Create(_folder.File(MatchLogCache.FileName)))
        {
            // The file starts with a valid address and record, so only its length, one byte over
            // the limit, can be the reason for refusing it.
            file.Write(System.Text.Encoding.UTF8.GetBytes(PageUrl + "\n1\tR*a\n"));
            file.SetLength(MatchLogCache.MaxFileBytes + 1);
        }

        var cached = Cache.Load(PageUrl);

        Assert.Empty(cached);
        Assert.Contains(_log.Messages(LogLevel.Warning), m => m.Contains("larger than"));
    }
}
