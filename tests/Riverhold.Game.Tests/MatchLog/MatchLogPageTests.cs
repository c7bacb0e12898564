using Riverhold.Game.MatchLog;
using Riverhold.LogService;

namespace Riverhold.Game.Tests.MatchLog;

public class MatchLogPageTests
{
    [Fact]
    public void The_cells_of_the_service_page_are_its_records_in_order()
    {
        string[] records = ["R*first record", "B*second", "short"];

        Assert.Equal(records, MatchLogPage.CutCells(LogPage.Render(records)));
    }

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
        var page = "x<div class=\"softmerge-inner\" style=\"a\">R*one</div><div class=\"softmerge-inner\">B*two<br>rest</div>";

        Assert.Equal(["R*one", "B*two"], MatchLogPage.CutCells(page));
    }
}
