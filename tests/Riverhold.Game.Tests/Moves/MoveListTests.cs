/*
 * Plays real games on a full table to check the move list, the marks for the last turn and the
 * viewer for earlier positions. GameTable drives the game through taps and plays; the tests then
 * look up the scene's components and compare what they show with the game's own board and history.
 * Most displays follow a frame later, so frames are run between an action and its check. Moves and
 * turns are counted from 1, and a turn can hold more than one move.
 */
using Riverhold.Engine;
using Riverhold.Game.Board;
using Riverhold.Game.Moves;
using Riverhold.Game.Tests.Flow;

namespace Riverhold.Game.Tests.Moves;

public class MoveListTests
{
    /// <summary>
    /// A missing node throws with its name, which tells more than a null reference later in the
    /// test.
    /// </summary>
    private static Node Find(string name) => Scene.Find(name) ?? throw new InvalidOperationException($"no active {name}");
    /// <summary>
    /// Looked up anew at each use, because each GameTable.Start builds another scene. The list has
    /// to be found while it is hidden too, as some tests check that it is inactive.
    /// </summary>
    private static MoveList List => Scene.FindComponent<MoveList>()!;
    private static PositionViewer Viewer => Scene.FindComponent<PositionViewer>()!;
    private static LastTurnMarks Marks => Scene.FindComponent<LastTurnMarks>()!;

    /// <summary>
    /// Hidden rows and rows without a number are left out, and so are a row's hidden slots. A turn
    /// of two moves gives one line with the moves parted by a comma.
    /// </summary>
    private static string[] Lines() => List.rows.Where(r => r.Node.ActiveSelf && r.Number.Text != "")
        .Select(r => r.Number.Text + " " + string.Join(", ", r.Slots.Where(s => s.Node.ActiveSelf).Select(s => s.Text.Text))).ToArray();

    /// <summary>Red opens with a pawn, blue answers with two pawns into the river.</summary>
    private static GameTable Opening()
    {
        var t = GameTable.Start();
        t.Play(37, 45);
        t.Play(54, 47);
        t.Play(57, 50);
        // Lets the list and the marks catch up with the three moves before a test reads them.
        t.Host.Frames();
        return t;
    }

    [Fact]
    public void The_list_shows_each_turn_on_a_line_in_the_games_notation()
    {
        var t = GameTable.Start();
        t.Host.Frames();
        Assert.True(List.empty!.Node.ActiveSelf);
        t.Play(37, 45);
        t.Play(54, 47);
        t.Tap("MovesButton");
        // Blue's turn is still under way after one move, yet it already has its line.
        Assert.Equal(["1. p 37-45", "2. P 54-47"], Lines());
        Assert.False(List.empty.Node.ActiveSelf);
    }

    [Fact]
    public void The_last_turn_is_marked_on_the_board_and_a_capture_shows_the_fallen_piece_with_the_cut_in_off()
    {
        var t = Opening();
        // Blue's turn is over: its two moves are the last turn.
        Assert.Equal([54, 57], Marks.FromCells);
        Assert.Equal([47, 50], Marks.ToCells);
        Assert.Empty(Marks.CaptureCells);

        // Red takes something, the first capture it has.
        var capture = Riverhold.Game.Flow.VirtualMove.instance.GenerateMoves(t.Game.vBoard, true).First(m => m.pieceTo != '0');
        // The move is made as a player makes it, by pressing the piece and then its target; the
        // fall begins once the piece has landed.
        t.Tap(capture.from);
        t.Tap(capture.to);
        t.Land();
        t.Host.Frames();
        Assert.True(Marks.Falling);
        Assert.Contains(capture.to, Marks.CaptureCells);
        // Red's turn is under way, so blue's last turn stays marked beside red's first move.
        Assert.Contains(54, Marks.FromCells);
        Assert.Contains(capture.from, Marks.FromCells.Concat(Marks.ToCells));
        // A tenth of a second past the fall's length ends the animation, but the mark on the cell
        // of the capture stays.
        t.Host.Seconds(LastTurnMarks.FallSeconds + 0.1);
        Assert.False(Marks.Falling);
        Assert.Contains(capture.to, Marks.CaptureCells);

        // The capture was red's one move so far, so taking it back makes blue's finished turn the
        // last one again.
        t.Game.UndoMove();
        t.Host.Frames();
        Assert.Empty(Marks.CaptureCells);
        Assert.Equal([47, 50], Marks.ToCells);
    }

    [Fact]
    public void A_capture_on_its_way_offers_the_picture_of_the_fall_to_the_window_before_the_piece_falls()
    {
        var t = Opening();
        var capture = Riverhold.Game.Flow.VirtualMove.instance.GenerateMoves(t.Game.vBoard, true).First(m => m.pieceTo != '0');
        // The queue is static and may hold pictures offered while the table was set up, so it is
        // emptied to leave those offered by this capture.
        while (TextureUploads.TryTake(out _)) { }

        t.Tap(capture.from);
        t.Tap(capture.to);
        // Frames are run without waiting for the landing, so the piece is still moving when the
        // queue is read.
        t.Host.Frames();
        var offered = new List<Texture>();
        while (TextureUploads.TryTake(out var texture)) offered.Add(texture);

        Assert.True(t.Board.MoveInFlight);
        Assert.False(Marks.Falling);
        Assert.Single(offered, Riverhold.Game.Art.BoardArt.FallBurst);
    }

    [Fact]
    public void Pressing_a_move_shows_the_position_after_it_until_the_board_or_Esc_is_pressed()
    {
        var t = Opening();
        var turns = Riverhold.Game.Moves.GameHistory.instance!.Turns;
        t.Tap("MovesButton");
        Assert.True(Find("MovesPanel").ActiveSelf);
        // Row 1 is the second turn and slot 0 its first move. Red's turn had one move, so this is
        // move 2 of the game.
        t.Host.Tap(List.rows[1].Slots[0].Node);

        // A panel that cannot be found counts as closed, just like one found inactive.
        Assert.False(Scene.Find("MovesPanel")?.ActiveSelf ?? false);
        Assert.Equal(2, Viewer.Viewing);
        Assert.Equal("Viewing move 2", Viewer.banner.Text);
        Assert.Equal(turns.After(2).ToStringTable(), t.Board.ShownBoard.ToStringTable());
        Assert.Equal('P', t.Board.cells[47].Piece!.id);
        // Blue's pawn is still on 57 because its move to 50 is the third, which this view leaves
        // out.
        Assert.Equal('P', t.Board.ShownBoard.pieces[57]);
        // Blue's turn is under way after its first move: red's turn before it is marked too.
        Assert.Equal([37, 54], Marks.FromCells);
        Assert.Equal([45, 47], Marks.ToCells);

        // A press on the board returns, and selects nothing.
        t.Tap(30);
        Assert.Null(Viewer.Viewing);
        Assert.Null(t.Board.viewed);
        // -1 means that no cell is selected.
        Assert.Equal(-1, t.Moves.selectedCell);
        Assert.Equal([47, 50], Marks.ToCells);

        t.Tap("MovesButton");
        t.Host.Tap(List.rows[0].Slots[0].Node);
        Assert.Equal(1, Viewer.Viewing);
        t.Host.PressKey(Key.Escape);
        Assert.Null(Viewer.Viewing);
        Assert.Equal(t.Game.vBoard.ToStringTable(), t.Board.ShownBoard.ToStringTable());
    }

    [Fact]
    public void A_move_made_while_looking_back_returns_to_the_game()
    {
        // The computer plays one side, so a move can arrive while the player is looking at an
        // earlier position.
        var t = GameTable.Start(topAI: 1);
        t.Play(37, 45);
        t.Host.Frames();
        t.Tap("MovesButton");
        t.Host.Tap(List.rows[0].Slots[0].Node);
        Assert.Equal(1, Viewer.Viewing);
        // The computer moves on: the board shows the game again as the move starts.
        Assert.True(t.RunWhile(() => !t.Board.IsShowingMove, 10));
        Assert.Null(t.Board.viewed);
        // The board drops the old position as the move starts; the viewer is checked after further
        // frames.
        t.Host.Frames();
        Assert.Null(Viewer.Viewing);
    }

    [Fact]
    public void The_list_follows_the_game_and_the_wheel_scrolls_it_back()
    {
        var t = GameTable.Start();
        var history = Riverhold.Game.Moves.GameHistory.instance!;
        // Quiet moves of pieces other than pawns take nothing and cross nothing: the game goes on.
        var random = new Random(7);
        // The list has to grow past the 17 rows that fit, or there would be nothing to scroll. The
        // board is read again on every pass, as each move changes it.
        while (history.Turns.Turns.Count < 24)
        {
            var board = t.Game.vBoard;
            var quiet = Riverhold.Game.Flow.VirtualMove.instance.GenerateMoves(board, board.redTurn)
                .Where(m => m.pieceTo == '0' && char.ToUpperInvariant(m.pieceFrom) != 'P' && board.TestLegalMove(m.from, m.to)).ToList();
            var move = quiet[random.Next(quiet.Count)];
            t.Play(move.from, move.to);
            t.Host.Frames();
        }
        t.Tap("MovesButton");
        var turns = history.Turns.Turns.Count;
        Assert.True(List.Following);
        Assert.Equal(17, List.VisibleRows);
        // While the list follows the game, its last visible row holds the newest turn.
        Assert.Equal($"{turns}.", List.rows[List.VisibleRows - 1].Number.Text);

        t.Host.Scroll(List.scrollArea!.WorldPosition, 1f);
        Assert.False(List.Following);
        // One wheel step goes back three turns. With 24 turns and 17 rows the list starts at index
        // 7 while following, and at 4 after the step.
        Assert.Equal(turns - List.VisibleRows - 3, List.First);
        t.Host.Tap(Find("ScrollDown"));
        Assert.True(List.Following);
    }

    [Fact]
    public void A_wide_window_puts_the_list_beside_the_board_and_a_tall_one_behind_a_button()
    {
        var t = GameTable.Start();
        Assert.Equal(Riverhold.Game.Moves.MoveListLayout.ColumnWidth, Application.SideRoom);
        // In the wide shape the column takes the place of the button, and the list lies to the
        // right of the board's own width.
        Application.FitWindow(1280, 1024);
        t.Host.Frames();
        Assert.True(Find("MoveColumn").ActiveSelf);
        Assert.Null(Scene.Find("MovesButton"));
        Assert.True(List.Node.ActiveInHierarchy);
        Assert.True(List.Node.WorldPosition.X > Application.VirtualWidth);

        Application.FitWindow(540, 960);
        t.Host.Frames();
        Assert.Null(Scene.Find("MoveColumn"));
        // Without the column the list stays hidden until the button opens it, and then it lies
        // within the board's width.
        Assert.False(List.Node.ActiveInHierarchy);
        t.Tap("MovesButton");
        Assert.True(List.Node.ActiveInHierarchy);
        Assert.True(List.rows[0].Node.WorldPosition.X < Application.VirtualWidth);
    }
}
