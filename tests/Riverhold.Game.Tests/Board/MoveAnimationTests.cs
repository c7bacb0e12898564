/*
 * Checks how a move is animated, from the call that starts it to the landing that updates the
 * turn. BoardScene.Play starts the animation first and then records the move and changes the game
 * board, so the rules are already ahead of the picture while a piece flies. A capture with battle
 * animations on first waits for the cut-in, behind a shield that keeps presses off the board.
 * Landing puts the flying piece away, frees the two held-back cells and counts the move, or shows
 * the victory screen. The tests step the host by frames or seconds and read the state in between.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.MatchLog;

namespace Riverhold.Game.Tests.Board;

public class MoveAnimationTests
{
    /// <summary>
    /// One step of the host. The expected distances and frame counts rest on it, so it must match
    /// the step HeadlessHost uses.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static Vector2 At(BoardScene scene, int cell) => scene[cell].Node.LocalPosition;

    /// <summary>
    /// Rounds up because a last, partial step still costs a frame: a distance of 100 at 30 per
    /// frame gives 4.
    /// </summary>
    private static int FlightFrames(BoardScene scene, int from, int to, float speed) =>
        (int)MathF.Ceiling(Vector2.Distance(At(scene, from), At(scene, to)) / (speed * Frame));

    [Fact]
    public void The_flying_piece_shows_its_kinds_first_frame_whatever_frame_its_cell_or_the_view_was_on()
    {
        var scene = new BoardScene();
        var board = scene.Board;
        var flying = board.piece.GetComponent<Riverhold.Game.Board.Cell>()!;
        // Both cells are put on later frames first; left at frame 0, the test would pass even if
        // the frame were carried over.
        flying.frame = 4;
        scene[37].frame = 2;
        scene[37].DisplayPiece();
        // The first legal move onto an empty cell keeps this an ordinary move, with no capture
        // involved.
        var to = scene.Game.vBoard.PossibleMoves(37, true).First(c => scene.Game.vBoard.pieces[c] == '0');

        scene.Play(37, to);

        // Cell 37 holds a red pawn, yet the frame names start with the capital P, because art
        // belongs to the kind and not to the side.
        Assert.Equal(new[] { "P-base-0", "P-color-0", "P-detail-0", "P-detail2-0" },
            new[] { flying.pieceOutline, flying.pieceColor, flying.pieceDetail1, flying.pieceDetail2 }.Select(s => s.Sprite!.Name));
    }

    [Fact]
    public void An_ordinary_move_hides_both_ends_flies_and_lands_on_the_new_position()
    {
        var scene = new BoardScene();
        var board = scene.Board;
        var to = scene.Game.vBoard.PossibleMoves(37, true).First(c => scene.Game.vBoard.pieces[c] == '0');
        board.DisplaySel(37);

        scene.Play(37, to);

        Assert.True(board.movingAnimation);
        // The two cells are held back from redrawing, destination first. The game board already
        // has the piece on its new cell, so a redraw would show it there while it still flies.
        Assert.Equal((to, 37), (board.notUpdateCellA, board.notUpdateCellB));
        Assert.False(scene[37].pieceOutline.Node.ActiveSelf);
        Assert.False(scene[to].pieceOutline.Node.ActiveSelf);
        Assert.False(scene[37].selector.Node.ActiveSelf);
        Assert.True(board.piece.ActiveSelf);
        // The first step of the flight is taken inside the call.
        Assert.Equal(board.moveSpeed * Frame, Vector2.Distance(board.piece.LocalPosition, At(scene, 37)), 2);

        var frames = scene.FramesUntilLanded();

        // Play has already taken one step, so the count leaves one frame after arrival for the
        // landing.
        Assert.Equal(FlightFrames(scene, 37, to, board.moveSpeed), frames);
        Assert.False(board.piece.ActiveSelf);
        Assert.Equal((-1, -1), (board.notUpdateCellA, board.notUpdateCellB));
        Assert.True(scene[to].pieceOutline.Node.ActiveSelf);
        Assert.False(scene[37].pieceOutline.Node.ActiveSelf);
        // Red's single opening move is complete: the turn has passed to blue.
        Assert.True(scene.Game.topPlayerTurn);
        Assert.Equal(2, scene.Game.movesLeft);
    }

    [Fact]
    public void A_ranged_attack_flies_there_and_back_at_double_speed_and_keeps_its_cell_as_the_used_cell()
    {
        // Capital letters are blue's pieces, so this puts a blue pawn within range of red's piece
        // on 29.
        var scene = new BoardScene(edit: BoardScene.With((43, 'P')));
        var board = scene.Board;
        Assert.Contains(43, scene.Game.vBoard.PossibleMoves(29, true));
        // Red opens with a single move. With two left, the turn stays with red after landing and
        // the count can be seen to drop to 1.
        scene.Game.movesLeft = 2;

        var used = scene.Play(29, 43);

        // The attacker never leaves its cell, so the used cell is the start and not the target.
        Assert.Equal(29, used);
        Assert.Equal(2f * board.moveSpeed * Frame, Vector2.Distance(board.piece.LocalPosition, At(scene, 29)), 2);
        var outward = FlightFrames(scene, 29, 43, 2f * board.moveSpeed);
        scene.Host.Frames(outward);
        // One step was taken inside Play, so after this many frames the piece may already have
        // turned back. The check therefore allows one step of distance, plus a little for
        // rounding.
        Assert.True(Vector2.Distance(board.piece.LocalPosition, At(scene, 43)) <= 2f * board.moveSpeed * Frame + 0.01f);
        Assert.False(scene[43].pieceOutline.Node.ActiveSelf);

        var rest = scene.FramesUntilLanded();

        Assert.Equal(outward, rest);
        Assert.Equal(At(scene, 29), board.piece.LocalPosition);
        Assert.True(scene[29].pieceOutline.Node.ActiveSelf);
        Assert.False(scene[43].pieceOutline.Node.ActiveSelf);
        Assert.Equal(29, scene.Game.vBoard.playedCell);
        Assert.Equal(1, scene.Game.movesLeft);
    }

    [Fact]
    public void A_dying_attack_completes_with_no_used_cell()
    {
        var scene = new BoardScene(edit: BoardScene.With((40, 'P')));
        scene.Game.movesLeft = 2;

        // A kind that dies on attack leaves nobody on either cell, so the used cell is -1 and both
        // cells end up empty.
        Assert.Equal(-1, scene.Play(33, 40));
        Assert.NotEqual(-1, scene.FramesUntilLanded());

        Assert.Equal(-1, scene.Game.vBoard.playedCell);
        Assert.False(scene[33].pieceOutline.Node.ActiveSelf);
        Assert.False(scene[40].pieceOutline.Node.ActiveSelf);
    }

    /// <summary>
    /// The cases turn off one condition at a time: a capture without battle animations, a move to
    /// an empty cell with them, and then both together.
    /// </summary>
    [Theory]
    [InlineData(false, 45, 'P', false)]
    [InlineData(true, 38, '0', false)]
    [InlineData(true, 45, 'P', true)]
    public void Only_a_capture_with_battle_animations_on_waits_for_the_cut_in(bool battle, int to, char target, bool waits)
    {
        var scene = new BoardScene(edit: BoardScene.With((to, target)), battle: battle);

        scene.Play(37, to);

        Assert.Equal(!waits, scene.Board.movingAnimation);
        if (!waits) return;
        // The flight must start between 2.2 and 2.3 seconds after the move; the two waits close in
        // on that moment from both sides.
        scene.Host.Seconds(2.2);
        Assert.False(scene.Board.movingAnimation);
        Assert.False(scene.Board.piece.ActiveSelf);
        scene.Host.Seconds(0.1);
        Assert.True(scene.Board.movingAnimation);
    }

    [Fact]
    public void During_the_cut_in_presses_cannot_reach_the_board_even_before_the_panel_shows()
    {
        var scene = new BoardScene(edit: BoardScene.With((45, 'P')), battle: true);
        // The pointer rests on a board cell throughout, so any change in the answer comes from the
        // shield and not from movement.
        scene.Host.MoveTo(scene[31].Node.WorldPosition);
        Assert.False(Ui.IsPointerOverInterface());

        scene.Play(37, 45);
        scene.Host.Frames(1);
        // The panel is still hidden one frame in, so it cannot be what blocks the pointer here.
        Assert.False(scene.CutIn.battlePanel.ActiveSelf);
        Assert.True(Ui.IsPointerOverInterface());

        scene.Host.Seconds(2.3);
        Assert.True(scene.Board.movingAnimation);
        scene.FramesUntilLanded();
        Assert.False(Ui.IsPointerOverInterface());
    }

    [Fact]
    public void The_shield_drops_when_the_delayed_start_is_stopped_from_outside()
    {
        var scene = new BoardScene(edit: BoardScene.With((45, 'P')), battle: true);
        scene.Host.MoveTo(scene[31].Node.WorldPosition);
        scene.Play(37, 45);
        scene.Host.Frames(3);
        Assert.True(Ui.IsPointerOverInterface());

        // This bypasses StopAnimations and its clean-up, so the shield has to go by itself within
        // the next frame.
        scene.Board.StopAllCoroutines();
        scene.Host.Frames(1);

        Assert.False(scene.CutIn.battlePanel.ActiveSelf);
        Assert.False(Ui.IsPointerOverInterface());
    }

    [Fact]
    public void A_winning_move_shows_the_victory_screen_after_one_second_and_does_not_pass_the_turn()
    {
        // A red pawn beside blue's only angel takes it.
        var scene = new BoardScene(edit: BoardScene.With((70, 'p')));
        var board = scene.Board;
        var outbox = AttachMatchLog();

        scene.Play(70, 77);
        // The one-second wait is measured from the moment the flying piece is put away, so the
        // flight time does not count towards it.
        Assert.NotEqual(-1, FramesUntilLandingStarts(scene));
        Assert.False(scene.VictoryScreen.ActiveSelf);
        scene.Host.Seconds(0.9);
        Assert.False(scene.VictoryScreen.ActiveSelf);
        scene.Host.Seconds(0.2);

        Assert.True(scene.VictoryScreen.ActiveSelf);
        var record = Assert.Single(outbox.Records()).Record;
        // The record carries the start cell, the moving piece, the target cell and the captured
        // piece, in that order.
        Assert.StartsWith("R*R:70:p:77:M:", record);
        Assert.False(board.movingAnimation);
        // A won game stops the turn handling: red still has the turn and its one opening move is
        // not counted off.
        Assert.False(scene.Game.topPlayerTurn);
        Assert.Equal(1, scene.Game.movesLeft);
        Assert.True(scene[77].pieceOutline.Node.ActiveSelf);
        Assert.False(scene[70].pieceOutline.Node.ActiveSelf);
        Assert.Equal((-1, -1), (board.notUpdateCellA, board.notUpdateCellB));
    }

    /// <summary>The match log, posting to a local port nobody listens on, so the record stays in its outbox.</summary>
    private static MatchLogOutbox AttachMatchLog()
    {
        // Port 0 lets the system pick a free port. The number has to be read before the listener
        // stops, and stopping it is what makes later posts fail.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var outbox = MatchLogOutbox.In(null);
        var address = $"http://127.0.0.1:{port}/";
        // The settings are given inside the AddComponent callback, so the component is configured
        // as part of being added.
        Scene.AddRoot(new Node("MatchLog")).AddComponent<MoveTrackerManager>(m => m.Configure(new MatchLogSettings(address + "form", address + "page"), outbox));
        return outbox;
    }

    /// <summary>Frames until the moving piece has been put away, which is the first step of the landing.</summary>
    private static int FramesUntilLandingStarts(BoardScene scene)
    {
        // The state is read after each step, so the smallest answer is 1; 600 frames are ten
        // seconds, and -1 means the piece never came down.
        for (var i = 1; i <= 600; i++)
        {
            scene.Host.Frames();
            if (!scene.Board.piece.ActiveSelf) return i;
        }
        return -1;
    }

    /// <summary>
    /// Two frames catch the first move in flight; sixty, or one second, catch it during the cut-in,
    /// before its flight has begun.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 60)]
    public void A_move_arriving_while_the_last_is_still_shown_lands_the_last_one_first(bool battle, int framesBetween)
    {
        var scene = new BoardScene(edit: BoardScene.With((45, 'P')), battle: battle);
        var blueTo = scene.Game.vBoard.PossibleMoves(59, false).First(c => scene.Game.vBoard.pieces[c] == '0');

        scene.Play(37, 45);
        scene.Host.Frames(framesBetween);
        scene.Play(59, blueTo);

        // Checked straight after Play, with no frame in between: the second move itself completes
        // the first and passes the turn.
        Assert.True(scene.Game.topPlayerTurn);
        Assert.False(scene.CutIn.battlePanel.ActiveSelf);
        Assert.NotEqual(-1, scene.FramesUntilLanded());
        // Blue started with two moves after red's single one, and the second move uses one of
        // them.
        Assert.Equal(1, scene.Game.movesLeft);
        Assert.Equal(blueTo, scene.Game.vBoard.playedCell);
        Assert.True(scene[45].pieceOutline.Node.ActiveSelf);
        Assert.True(scene[blueTo].pieceOutline.Node.ActiveSelf);
        Assert.Equal((-1, -1), (scene.Board.notUpdateCellA, scene.Board.notUpdateCellB));
    }

    [Fact]
    public void Stopping_the_animations_mid_flight_leaves_the_board_ready_for_the_next_move()
    {
        var scene = new BoardScene();
        var board = scene.Board;
        scene.Play(37, 45);
        scene.Host.Frames(2);

        board.StopAnimations();
        // Stopping ends just the picture. Play had already made the move on the game board, so it
        // must be taken back before the redraw.
        scene.Game.vBoard.UnmakeMove(scene.Game.history[0]);
        board.UpdatePieces();

        Assert.False(board.movingAnimation);
        Assert.Equal((-1, -1), (board.notUpdateCellA, board.notUpdateCellB));
        Assert.False(board.piece.ActiveSelf);
        Assert.True(scene[37].pieceOutline.Node.ActiveSelf);
        // Gives a leftover landing time to show itself; it would pass the turn to blue.
        scene.Host.Seconds(1);
        Assert.False(scene.Game.topPlayerTurn);

        scene.Play(37, 45);
        Assert.NotEqual(-1, scene.FramesUntilLanded());
        Assert.True(scene.Game.topPlayerTurn);
    }

    [Fact]
    public void Stopping_during_the_cut_in_restores_the_panel_and_never_flies()
    {
        var scene = new BoardScene(edit: BoardScene.With((45, 'P')), battle: true);
        var topGroup = scene.CutIn.topSprite.Parent!;
        var y0 = topGroup.LocalPosition.Y;
        scene.Play(37, 45);
        scene.Host.Seconds(1.5);
        // Proves the cut-in has moved the group by now, so the check after the stop is a real
        // return to y0.
        Assert.NotEqual(y0, topGroup.LocalPosition.Y);

        scene.Board.StopAnimations();

        Assert.Equal(y0, topGroup.LocalPosition.Y);
        Assert.False(scene.CutIn.battlePanel.ActiveSelf);
        Assert.False(Ui.IsPointerOverInterface());
        // The total of 3.5 seconds goes past the point where the flight would have started.
        scene.Host.Seconds(2);
        Assert.False(scene.Board.movingAnimation);
        Assert.False(scene.CutIn.battlePanel.ActiveSelf);
    }
}
