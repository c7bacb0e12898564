/*
 * Checks how MatchLogPage cuts records out of the log page's HTML, partly against pages rendered
 * by the log service itself and partly against hand-written ones. CutCells gives the texts alone,
 * and Cells adds the record numbers.
 */
using Riverhold.Game.MatchLog;
using Riverhold.LogService;

namespace Riverhold.Game.Tests.MatchLog;

public class MatchLogPageTests
{
    [Fact]
    public void The_cells_of_the_service_page_are_its_records_in_order_exactly_as_posted()
    {
        // The last record holds markup, quotes, the cell marker and a ready-made "&amp;", which
        // must come back as it is and not as "&". "short" shows that a cell needs no record
        // prefix.
        string[] records = ["R*first record", "B*second", "short", "R*a<b>&c \"q\" 'x' softmerge-inner &amp; done"];

        Assert.Equal(records, MatchLogPage.CutCells(LogPage.Render(records)));
    }

    /// <summary>
    /// Both sides declare these names for themselves, so a change on one side alone compiles and is
    /// caught only here.
    /// </summary>
    [Fact]
    public void The_game_and_the_log_service_agree_on_the_names_they_share()
    {
        Assert.Equal(LogServiceApp.RecordField, MoveTrackerManager.RecordField);
        Assert.Equal(FormEndpoint.IdempotencyHeader, MoveTrackerManager.IdempotencyHeader);
        Assert.Equal(LogPage.CellMarker, MatchLogPage.CellMarker);
        Assert.Equal(LogPage.NumberAttribute, MatchLogPage.NumberAttribute);
        Assert.Equal(PageEndpoint.NewestHeader, MatchLogDownload.NewestHeader);
    }

    [Fact]
    public void Each_cell_carries_the_record_number_of_its_tag_and_a_page_without_numbers_gives_0()
    {
        // 3000000000 is too large for an int, so the number must be read as a long. A missing
        // number and the unreadable "x1" both give 0, and the text is kept.
        var page = "<table><div class=\"softmerge-inner\" style=\"width:100%;left:-1px\" data-n=\"17\">R*seventeen</div>" +
                   "<div class=\"softmerge-inner\" data-n=\"3000000000\">B*large</div>" +
                   "<div class=\"softmerge-inner\" style=\"width:100%\">R*old &lt;cell&gt;</div>" +
                   "<div class=\"softmerge-inner\" data-n=\"x1\">B*bad number</div></table>";

        Assert.Equal([new PageCell(17, "R*seventeen"), new PageCell(3_000_000_000, "B*large"), new PageCell(0, "R*old <cell>"), new PageCell(0, "B*bad number")],
            MatchLogPage.Cells(page));
    }

    /// <summary>
    /// The first two pages have no marker; in the others no "&gt;" follows it, so no cell text ever
    /// begins.
    /// </summary>
    [Theory]
    [InlineData("<html><body>no log here</body></html>")]
    [InlineData("")]
    [InlineData("softmerge-inner")]
    [InlineData("<p>before</p>softmerge-inner")]
    [InlineData("head softmerge-inner\"")]
    public void A_page_without_a_complete_cell_gives_no_text(string page)
    {
        Assert.Empty(MatchLogPage.CutCells(page));
    }

    [Fact]
    public void A_cell_text_ends_at_the_next_tag()
    {
        // The second cell stops at the line break tag, so "rest" is lost.
        var page = "x<div class=\"softmerge-inner\" style=\"a\">R*one</div><div class=\"softmerge-inner\">B*two<br>rest</div>";

        Assert.Equal(["R*one", "B*two"], MatchLogPage.CutCells(page));
    }
}
