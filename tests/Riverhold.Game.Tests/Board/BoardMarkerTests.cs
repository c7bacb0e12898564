/*
 * Checks the markers and coordinate labels that the board draws over its cells. The tests call the
 * board's display methods, or tap the coordinates button, and then read which marker nodes are
 * active or what the labels say. Move and attack markers are cleared together, while the selection
 * ring and the danger marks have a life of their own.
 */
using Riverhold.Engine;

namespace Riverhold.Game.Tests.Board;

public class BoardMarkerTests
{
    /// <summary>
    /// Reads the marker node's own switch, so the answer does not depend on whether its parents are
    /// active.
    /// </summary>
    private static bool Shown(SpriteRenderer marker) => marker.Node.ActiveSelf;

    [Fact]
    public void The_selection_ring_follows_the_last_selection()
    {
        var scene = new BoardScene();
        scene.Board.DisplaySel(10);
        scene.Board.DisplaySel(12);
        Assert.Equal(new[] { 12 }, scene.Board.cells.Where(c => Shown(c.selector)).Select(c => c.index));
        Assert.Equal(12, scene.Board.lastSel);
        // An index of -1 means no selection: the ring goes and lastSel keeps the -1.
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

        // The same call clears a move marker on 46 and an attack marker on 47, so callers need not
        // know which kind a cell shows.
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

        // Four kinds of marker are on at this point, so the checks below can tell which two the
        // call leaves alone.
        board.ClearAllSelectors();

        Assert.DoesNotContain(board.cells, c => Shown(c.move) || Shown(c.attack));
        Assert.True(Shown(scene[37].selector));
        Assert.True(Shown(scene[40].dangerArea));
    }

    [Fact]
    public void Each_coordinate_mode_labels_the_cells_its_own_way()
    {
        var scene = new BoardScene();
        Assert.All(scene.Board.cells, c => Assert.Equal("", c.coordText.Text));
        // Mode 1 gives place/row, mode 2 the two-digit index, and mode 3 a piece letter or "0".
        // The order matters at the end: cell 93 holds "R" from mode 3 when mode 0 has to blank it.
        var expected = new[] { (Mode: 1, Cell: 7, Text: "0/1"), (2, 5, "05"), (3, 18, "0"), (3, 3, "r"), (3, 93, "R"), (0, 93, "") };
        foreach (var (mode, cell, text) in expected)
        {
            scene[cell].DisplayCoordinates(mode);
            Assert.Equal(text, scene[cell].coordText.Text);
        }
    }

    [Fact]
    public void The_coordinates_button_switches_the_cell_numbers_and_their_legend_on_and_off()
    {
        var scene = new BoardScene();
        var button = Scene.Find("CoordinatesButton")!;
        var legend = scene.Board.coordinateLegend!;
        Assert.False(legend.ActiveSelf);

        scene.Host.Tap(button);
        // The button moves between mode 2 and mode 0, so modes 1 and 3 are not reached by these
        // two taps.
        Assert.Equal(2, scene.Board.displayedCoord);
        Assert.Equal("96", scene[96].coordText.Text);
        Assert.Equal("05", scene[5].coordText.Text);
        Assert.True(legend.ActiveSelf);

        scene.Host.Tap(button);
        Assert.Equal(0, scene.Board.displayedCoord);
        Assert.All(scene.Board.cells, c => Assert.Equal("", c.coordText.Text));
        Assert.False(legend.ActiveSelf);
    }
}
