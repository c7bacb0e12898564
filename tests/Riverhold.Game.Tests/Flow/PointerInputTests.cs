/*
 * Checks how presses and keys become selections, moves and panel changes, through the same host
 * input a window would feed. Most tests start from the opening position, tap cells by number and
 * read MoveManager.selectedCell, where -1 means nothing is selected. The refusals depend on state:
 * whose turn it is, a piece in flight, the piece already moved this turn, or a panel over the
 * board. OffTheCells and OverInterface find a point where a press meets neither a cell nor a
 * control.
 */
using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Board;

namespace Riverhold.Game.Tests.Flow;

public class PointerInputTests
{
    /// <summary>
    /// Scene.Find sees active nodes only, so a hidden button counts as absent.
    /// </summary>
    private static bool InfoButtonShown => Scene.Find("InfoButton") != null;

    [Theory]
    [InlineData(45, false)]  // empty
    [InlineData(52, false)]  // blue's pawn while red is to move
    [InlineData(37, true)]   // red's own pawn
    public void With_nothing_selected_only_an_own_piece_is_taken(int cell, bool taken)
    {
        var t = GameTable.Start();
        t.Tap(cell);
        Assert.Equal(taken ? cell : -1, t.Moves.selectedCell);
        Assert.Equal(taken, InfoButtonShown);
        // The offered moves must equal the rules' own list for red, in the same order; a refused
        // press leaves the list empty.
        Assert.Equal(taken ? t.Game.vBoard.PossibleMoves(cell, true) : [], t.Moves.validMoveList);
    }

    [Fact]
    public void Taps_shorter_than_a_frame_select_move_and_press_buttons()
    {
        var t = GameTable.Start();
        t.Host.QuickTap(t.Board.cells[37].Node);
        Assert.Equal(37, t.Moves.selectedCell);
        t.Host.QuickTap(t.Board.cells[45].Node);
        // The move enters the history at the tap, before the flight; Land then lets it finish so
        // that Undo meets a settled board.
        Assert.Single(t.Game.history);
        t.Land();

        t.Host.QuickTap(t.Button("UndoButton"));
        Assert.Empty(t.Game.history);
    }

    [Fact]
    public void A_second_press_on_the_selected_piece_cancels_it()
    {
        var t = GameTable.Start();
        t.Tap(37);
        t.Tap(37);
        Assert.Equal(-1, t.Moves.selectedCell);
        Assert.False(InfoButtonShown);
    }

    [Fact]
    public void An_invalid_destination_keeps_the_selection_and_a_valid_one_moves()
    {
        var t = GameTable.Start();
        t.Tap(37);
        // Cell 60 holds a blue piece the pawn cannot reach, so the press is ignored rather than
        // cancelling the selection.
        t.Tap(60);
        Assert.Equal(37, t.Moves.selectedCell);
        Assert.True(InfoButtonShown);
        Assert.Empty(t.Game.history);

        // Another own piece takes over the selection without a cancelling press between.
        t.Tap(39);
        Assert.Equal(39, t.Moves.selectedCell);

        t.Tap(40);
        // The selection is cleared as soon as the move is made, while the piece is still flying.
        Assert.Equal(-1, t.Moves.selectedCell);
        Assert.False(InfoButtonShown);
        Assert.Single(t.Game.history);
    }

    [Theory]
    [InlineData(52)]   // blue's piece: a later rule refuses it too
    [InlineData(39)]   // red's own pawn: red is still to move until the flight lands, so only the flight refuses it
    public void Presses_during_a_flight_change_nothing(int cell)
    {
        var t = GameTable.Start();
        t.Tap(37);
        t.Tap(45);
        Assert.True(t.Board.movingAnimation);
        // The turn passes only on landing, so red's pawn on 39 would be selectable here but for
        // the flight.
        Assert.False(t.Game.topPlayerTurn);
        t.Tap(cell);
        Assert.Equal(-1, t.Moves.selectedCell);
    }

    [Fact]
    public void Presses_during_the_computers_turn_change_nothing()
    {
        var t = GameTable.Start(topAI: 1);
        t.Play(37, 45);
        Assert.True(t.Game.topPlayerTurn);
        // The computer has selected its piece and waits before selecting the destination.
        var computersChoice = t.Moves.selectedCell;
        // With nothing selected, the comparison below would not show that the computer's selection
        // survives a press.
        Assert.NotEqual(-1, computersChoice);
        // Cell 54 holds a piece of the side to move, so only the computer's seat stands in the way
        // of this press.
        t.Tap(54);
        Assert.Equal(computersChoice, t.Moves.selectedCell);
    }

    [Fact]
    public void The_piece_that_moved_first_can_neither_be_selected_nor_switched_to()
    {
        var t = GameTable.Start();
        t.Play(37, 45);
        // Blue's first of two moves; the piece now on 53 may not make the second.
        t.Play(52, 53);

        t.Tap(53);
        Assert.Equal(-1, t.Moves.selectedCell);

        t.Tap(54);
        // A press on an own piece normally switches the selection; here it must stay on 54.
        t.Tap(53);
        Assert.Equal(54, t.Moves.selectedCell);
    }

    [Fact]
    public void A_press_over_an_open_panel_never_reaches_the_cell_beneath()
    {
        var t = GameTable.Start();
        t.Tap("OptionsButton");
        var panel = t.Pointer.closablePanels.First(p => p.ActiveSelf);
        Assert.True(panel.ActiveInHierarchy);
        // The cell's centre must lie under the panel. First throws if no such cell exists, so the
        // test cannot pass without covering one.
        var covered = t.Board.cells.First(c => panel.Contains(c.Node.WorldPosition) && c.OcupiedSpace == 1);

        t.Host.Tap(covered.Node.WorldPosition);

        Assert.Equal(-1, t.Moves.selectedCell);
    }

    [Fact]
    public void A_press_beside_the_board_does_not_select_the_last_cell_the_pointer_crossed()
    {
        var t = GameTable.Start();
        // Hovering sets highlightedCell to 37; the press that follows lands elsewhere and must not
        // use that remembered cell.
        t.Host.MoveTo(t.Board.cells[37].Node.WorldPosition);
        Assert.Same(t.Board.cells[37], t.Pointer.highlightedCell);

        t.Host.Tap(OffTheCells(t));

        Assert.Equal(-1, t.Moves.selectedCell);
    }

    [Fact]
    public void The_info_button_opens_the_panel_on_the_selected_kind()
    {
        var t = GameTable.Start();
        t.Tap(37);
        t.Tap("InfoButton");
        Assert.True(t.Pointer.pieceInfo!.ActiveInHierarchy);
        var display = t.Pointer.pieceInfo.GetComponent<PieceDisplay>()!;
        // The list names kinds by capital letters, so red's pawn, 'p' on the board, is looked up
        // as 'P'.
        Assert.Equal(display.piecesList.IndexOf('P'), display.currentPiece);
    }

    [Fact]
    public void The_info_operation_with_nothing_selected_does_nothing()
    {
        var t = GameTable.Start();
        // Called directly, because the button that leads here is hidden while nothing is selected.
        t.Pointer.DisplayPieceInfo();
        Assert.False(t.Pointer.pieceInfo!.ActiveSelf);
    }

    [Fact]
    public void Escape_closes_the_top_panel_first_then_cancels_the_selection()
    {
        var t = GameTable.Start();
        t.Tap(37);
        t.Tap("OptionsButton");

        // One key press does one thing: the panel closes and 37 stays selected until the second
        // press.
        t.Host.PressKey(Key.Escape);
        Assert.False(t.Pointer.closablePanels[0].ActiveSelf);
        Assert.Equal(37, t.Moves.selectedCell);

        t.Host.PressKey(Key.Escape);
        Assert.Equal(-1, t.Moves.selectedCell);
        Assert.False(InfoButtonShown);
    }

    [Fact]
    public void Escape_leaves_the_end_screen_up()
    {
        var t = GameTable.Start();
        t.GiveUp();
        t.Host.PressKey(Key.Escape);
        Assert.True(t.Victory.IsGameOver);
    }

    /// <summary>
    /// Scans a grid in steps of 10, row by row from (10, 300) to (1060, 1690), and returns the
    /// first point outside all cells and controls. It throws if there is none, rather than letting
    /// a test press a wrong spot.
    /// </summary>
    private static Vector2 OffTheCells(GameTable t)
    {
        for (var y = 300f; y < 1700f; y += 10)
        for (var x = 10f; x < 1070f; x += 10)
        {
            var p = new Vector2(x, y);
            if (t.Board.cells.All(c => !c.Node.Contains(p)) && !OverInterface(p)) return p;
        }
        throw new InvalidOperationException("no free spot beside the cells");
    }

    /// <summary>
    /// True if an active node under the point has a widget or a graphic that takes raycasts. Nodes
    /// of zero size are skipped.
    /// </summary>
    private static bool OverInterface(Vector2 p)
    {
        var hit = false;
        Scene.VisitActive(n =>
        {
            if (n.Size != default && n.Contains(p) && n.Components.Any(c => c is Widget || c is Graphic { RaycastTarget: true })) hit = true;
        });
        return hit;
    }
}
