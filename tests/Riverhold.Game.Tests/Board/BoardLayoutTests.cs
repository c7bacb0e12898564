/*
 * Checks how the board view places its cells, what each cell node is built from, and how pointer
 * movement reaches the input handler. Each test builds its own BoardScene and reads the result
 * through its indexer and Board. The layout pinned here is thirteen rows that alternate seven and
 * eight cells, starting with seven: 7 × 7 + 6 × 8 = 97. Indices run along a row and then on into
 * the next, so a pair of rows takes fifteen.
 */
using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Board;
using Riverhold.Game.Scenes;

namespace Riverhold.Game.Tests.Board;

public class BoardLayoutTests
{
    [Fact]
    public void Builds_ninety_seven_cells_in_index_order_with_their_names()
    {
        var scene = new BoardScene();
        var board = scene.Board;
        Assert.Equal(97, board.cells.Length);
        for (var i = 0; i < 97; i++) Assert.Equal(i, board.cells[i].index);
        // Names hold the two-digit index, then place:row. Cell 7 is 0:1 because row 0 ends at cell
        // 6.
        Assert.Equal("Cell[07] 0:1", scene[7].Node.Name);
        Assert.Equal("Cell[96] 6:12", scene[96].Node.Name);
        Assert.Equal("Cell[00] 0:0", scene[0].Node.Name);
    }

    /// <summary>
    /// The cases sit mostly on row edges. For 52 = 3 × 15 + 7, three row pairs and one seven-cell
    /// row come before it, which gives place 0 of row 7.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, true)]
    [InlineData(6, 6, 0, true)]
    [InlineData(7, 0, 1, false)]
    [InlineData(14, 7, 1, false)]
    [InlineData(15, 0, 2, true)]
    [InlineData(45, 0, 6, true)]
    [InlineData(51, 6, 6, true)]
    [InlineData(52, 0, 7, false)]
    [InlineData(93, 3, 12, true)]
    [InlineData(96, 6, 12, true)]
    public void Each_cell_knows_its_place_row_and_stagger(int index, int place, int row, bool sevenCellRow)
    {
        var scene = new BoardScene();
        var cell = scene[index];
        Assert.Equal((place, row), cell.position);
        Assert.Equal(sevenCellRow, cell.offset);
        var b = scene.Board;
        // A seven-cell row starts half a step further in, which centres it against the eight-cell
        // rows.
        var shift = sevenCellRow ? 0.5f * b.offSetX : 0f;
        Assert.Equal(new Vector2(b.borderX + b.offSetX * place + shift, b.borderY + b.offSetY * row), cell.Node.LocalPosition);
    }

    [Fact]
    public void Seven_cell_rows_sit_between_the_cells_of_the_rows_around_them()
    {
        var scene = new BoardScene();
        // Cell p of a seven-cell row lies between cells p and p+1 of its eight-cell neighbours.
        var middle = scene[19].Node.LocalPosition.X;
        // Cell 19 is place 4 of row 2, so its neighbours are places 4 and 5 of row 1 (11 and 12)
        // and of row 3 (26 and 27).
        Assert.Equal((scene[11].Node.LocalPosition.X + scene[12].Node.LocalPosition.X) / 2f, middle, 3);
        Assert.Equal((scene[26].Node.LocalPosition.X + scene[27].Node.LocalPosition.X) / 2f, middle, 3);
    }

    [Fact]
    public void The_board_fills_the_screen_width_between_the_bars_with_red_at_the_bottom()
    {
        var scene = new BoardScene();
        foreach (var cell in scene.Board.cells)
        {
            var (min, max) = cell.Node.WorldRect;
            Assert.InRange(min.X, 0f, 1080f);
            Assert.InRange(max.X, 0f, 1080f);
            Assert.InRange(min.Y, GameRoot.BarHeight, 1920f - GameRoot.BarHeight);
            Assert.InRange(max.Y, GameRoot.BarHeight, 1920f - GameRoot.BarHeight);
        }
        // World Y grows downwards, so row 0 has the larger value.
        Assert.True(scene[3].Node.WorldPosition.Y > scene[93].Node.WorldPosition.Y, "red's king cell is near the bottom");
        Assert.True(scene[14].Node.WorldRect.Max.X - scene[7].Node.WorldRect.Min.X > 1000f, "an eight-cell row spans the width");
    }

    [Fact]
    public void Every_cell_has_the_label_markers_and_five_layered_piece()
    {
        var scene = new BoardScene();
        // The flying piece carries a Cell too, so it must have the same children as a cell on the
        // board.
        foreach (var cell in new[] { scene[0], scene[50], scene.Board.piece.GetComponent<Cell>()! })
        {
            var node = cell.Node;
            Assert.Equal(6, node.ChildCount);
            Assert.NotNull(node.Child(0).GetComponent<Label>());
            for (var i = 1; i <= 4; i++) Assert.NotNull(node.Child(i).GetComponent<SpriteRenderer>());
            var outline = node.Child(5);
            Assert.Equal(4, outline.ChildCount);
            Assert.All(outline.Children, c => Assert.NotNull(c.GetComponent<SpriteRenderer>()));
        }
        var bound = scene[12];
        // The cell's fields must point at these exact children; swapping two of them would show
        // the wrong marker.
        Assert.Same(bound.Node.Child(1).GetComponent<SpriteRenderer>(), bound.move);
        Assert.Same(bound.Node.Child(2).GetComponent<SpriteRenderer>(), bound.attack);
        Assert.Same(bound.Node.Child(3).GetComponent<SpriteRenderer>(), bound.selector);
        Assert.Same(bound.Node.Child(4).GetComponent<SpriteRenderer>(), bound.dangerArea);
        Assert.Same(bound.Node.Child(5).Child(3).GetComponent<SpriteRenderer>(), bound.pieceOverlay);
    }

    [Fact]
    public void The_pointer_entering_a_cell_reports_it_to_the_input_handler()
    {
        var scene = new BoardScene();
        // BoardScene adds no input manager, so the test puts one on the game node before the
        // pointer moves.
        var input = Scene.Find("Game")!.AddComponent<Riverhold.Game.Flow.InputManager>();
        scene.Host.MoveTo(scene[40].Node.WorldPosition);
        Assert.Same(scene[40], input.highlightedCell);
        scene.Host.MoveTo(scene[41].Node.WorldPosition);
        Assert.Same(scene[41], input.highlightedCell);
    }
}
