using Riverhold.Engine;

namespace Riverhold.Game.Tests.Board;

public class BoardMarkerTests
{
    private static bool Shown(SpriteRenderer marker) => marker.Node.ActiveSelf;

    [Fact]
    public void The_selection_ring_follows_the_last_selection()
    {
        var scene = new BoardScene();
        scene.Board.DisplaySel(10);
        scene.Board.DisplaySel(12);
        Assert.Equal(new[] { 12 }, scene.Board.cells.Where(c => Shown(c.selector)).Select(c => c.index));
        Assert.Equal(12, scene.Board.lastSel);
        scene.Board.DisplaySel(-1);
        Assert.DoesNotContain(scene.Board.cells, c => Shown(c.selector));
        Assert.Equal(-1, scene.Board.lastSel);
    }

    [Fact]
    public void Markers_show_and_hide_on_one_cell_or_a_list()
    {
        var scene = new BoardScene();
        var board = scene.Board;
        board.DisplayMoveSelectors(new List<int> { 38, 39, 46 }, true);
        board.DisplayAttackSelector(47, true);
        Assert.True(Shown(scene[38].move) && Shown(scene[39].move) && Shown(scene[46].move));
        Assert.True(Shown(scene[47].attack));
        Assert.False(Shown(scene[47].move));

        board.DisplaySelector(46, false);
        board.DisplaySelector(47, false);
        Assert.False(Shown(scene[46].move));
        Assert.False(Shown(scene[47].attack));
        board.DisplaySelectors(new List<int> { 38, 39 }, false);
        Assert.DoesNotContain(board.cells, c => Shown(c.move) || Shown(c.attack));
    }

    [Fact]
    public void Clearing_the_markers_keeps_the_ring_and_the_danger_marks()
    {
        var scene = new BoardScene();
        var board = scene.Board;
        board.DisplaySel(37);
        scene[40].DisplayDangerArea(true);
        board.DisplayMoveSelectors(new List<int> { 45, 46 }, true);
        board.DisplayAttackSelectors(new List<int> { 52 }, true);

        board.ClearAllSelectors();

        Assert.DoesNotContain(board.cells, c => Shown(c.move) || Shown(c.attack));
        Assert.True(Shown(scene[37].selector));
        Assert.True(Shown(scene[40].dangerArea));
    }

    [Fact]
    public void Coordinate_modes_cycle_through_place_index_and_code_back_to_empty()
    {
        var scene = new BoardScene();
        var board = scene.Board;
        Assert.All(board.cells, c => Assert.Equal("", c.coordText.Text));

        var expected = new[]
        {
            (Cell: 7, Text: "0/1"), (Cell: 5, Text: "05"), (Cell: 18, Text: "0"),
        };
        for (var mode = 1; mode <= 3; mode++)
        {
            board.ToggleCoordinates();
            Assert.Equal(mode, board.displayedCoord);
            Assert.Equal(expected[mode - 1].Text, scene[expected[mode - 1].Cell].coordText.Text);
        }
        Assert.Equal("r", scene[3].coordText.Text);
        Assert.Equal("R", scene[93].coordText.Text);

        board.ToggleCoordinates();
        Assert.Equal(0, board.displayedCoord);
        Assert.All(board.cells, c => Assert.Equal("", c.coordText.Text));
    }

    [Fact]
    public void The_coordinates_button_steps_the_mode()
    {
        var scene = new BoardScene();
        var button = Scene.Find("CoordinatesButton")!;
        scene.Host.Tap(button);
        Assert.Equal(1, scene.Board.displayedCoord);
        Assert.Equal("6/12", scene[96].coordText.Text);
    }
}
