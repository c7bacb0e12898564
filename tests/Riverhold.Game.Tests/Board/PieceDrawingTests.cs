/*
 * Checks how the board draws its pieces: mirroring, sprite layers and tints, outlines, overlays,
 * idle frames, danger marks and reach flags. Each test builds a BoardScene of its own, some with
 * extra pieces placed by cell number, where a capital letter is a blue piece and a small one a red
 * piece. Tests that change the turn or the last move write the game's state directly and must then
 * call UpdatePieces, which redraws the cells. The result is read from the cell's public layers
 * through the scene's indexer, and Host.Seconds moves time on where animation matters.
 */
using System.Numerics;
using Riverhold.Engine;

namespace Riverhold.Game.Tests.Board;

public class PieceDrawingTests
{
    [Fact]
    public void Blue_pieces_are_drawn_mirrored_and_empty_cells_show_no_piece()
    {
        var scene = new BoardScene();
        // Red stands on 37 and blue on 59; only the sign of X differs, so the mirroring keeps the
        // size.
        Assert.Equal(new Vector2(0.3f, 0.3f), scene[37].pieceOutline.Node.LocalScale);
        Assert.Equal(new Vector2(-0.3f, 0.3f), scene[59].pieceOutline.Node.LocalScale);
        Assert.True(scene[37].pieceOutline.Node.ActiveSelf);
        Assert.False(scene[45].pieceOutline.Node.ActiveSelf);
    }

    [Fact]
    public void Layers_take_the_kinds_sprites_and_the_seats_colours()
    {
        var scene = new BoardScene();
        var knight = scene[31];
        // Outline and overlay share the base sprite, while the three tinted layers have their own.
        // The number at the end of the name is the idle frame, 0 here.
        Assert.Equal("K-base-0", knight.pieceOutline.Sprite!.Name);
        Assert.Equal("K-base-0", knight.pieceOverlay.Sprite!.Name);
        Assert.Equal("K-color-0", knight.pieceColor.Sprite!.Name);
        Assert.Equal("K-detail-0", knight.pieceDetail1.Sprite!.Name);
        Assert.Equal("K-detail2-0", knight.pieceDetail2.Sprite!.Name);

        var skins = Riverhold.Game.Flow.Database.instance.skinsList;
        Assert.Equal(skins[0].baseColor, knight.pieceColor.Color);
        Assert.Equal(skins[0].detail1, knight.pieceDetail1.Color);
        Assert.Equal(skins[0].detail2, knight.pieceDetail2.Color);
        // Cell 61 holds a blue piece, so its tints come from the second scheme.
        Assert.Equal(skins[1].baseColor, scene[61].pieceColor.Color);
        Assert.Equal(skins[1].detail2, scene[61].pieceDetail2.Color);
    }

    [Fact]
    public void Pieces_next_to_their_own_angel_have_a_white_outline()
    {
        // Red's medic stands on 19, blue's on 77.
        var scene = new BoardScene(edit: BoardScene.With((18, 'p'), (70, 'P'), (76, 'p')));
        // Cell 18 lies beside red's medic on 19, and 70 touches blue's on 77, so the rule is
        // checked for both sides.
        Assert.Equal(Color.White, scene[18].pieceOutline.Color);
        Assert.Equal(Color.White, scene[70].pieceOutline.Color);
        Assert.Equal(Color.Black, scene[76].pieceOutline.Color); // a red piece next to the blue angel
        Assert.Equal(Color.Black, scene[37].pieceOutline.Color);
        Assert.Equal(Color.Black, scene[19].pieceOutline.Color); // the angel's own cell is not protected
    }

    [Fact]
    public void Waiting_pieces_and_the_piece_that_moved_show_the_overlay()
    {
        var scene = new BoardScene();
        // Red is to move: 59 shows the overlay because blue waits, 37 because it was played last,
        // and 39 has neither reason.
        scene.Game.vBoard.playedCell = 37;
        scene.Board.UpdatePieces();
        Assert.True(scene[59].pieceOverlay.Node.ActiveSelf);
        Assert.True(scene[37].pieceOverlay.Node.ActiveSelf);
        Assert.False(scene[39].pieceOverlay.Node.ActiveSelf);

        scene.Game.topPlayerTurn = true;
        scene.Game.vBoard.playedCell = 59;
        scene.Board.UpdatePieces();
        Assert.True(scene[39].pieceOverlay.Node.ActiveSelf);
        Assert.True(scene[59].pieceOverlay.Node.ActiveSelf);
        Assert.False(scene[57].pieceOverlay.Node.ActiveSelf);
    }

    [Fact]
    public void Idle_frames_cycle_one_two_one_zero_for_the_side_to_move_and_four_five_four_three_for_the_other()
    {
        var scene = new BoardScene();
        scene.Board.UpdatePieces();
        var red = scene[37];
        var blue = scene[59];
        Assert.Equal(0, red.frame);
        Assert.Equal(3, blue.frame);
        Assert.Equal("P-base-3", blue.pieceOutline.Sprite!.Name);

        var redFrames = new List<int>();
        var blueFrames = new List<int>();
        // Samples fall at 0.25 s, 0.75 s and so on up to 3.75 s, away from the frame changes;
        // eight of them cover the four-step cycle twice.
        for (var step = 0; step < 8; step++)
        {
            // Sample in the middle of each half-second hold.
            scene.Host.Seconds(step == 0 ? 0.25 : 0.5);
            redFrames.Add(red.frame);
            blueFrames.Add(blue.frame);
        }
        Assert.Equal(new[] { 0, 1, 2, 1, 0, 1, 2, 1 }, redFrames);
        Assert.Equal(new[] { 3, 4, 5, 4, 3, 4, 5, 4 }, blueFrames);
        Assert.Equal($"P-base-{red.frame}", red.pieceOutline.Sprite!.Name);
        Assert.Equal($"P-color-{blue.frame}", blue.pieceColor.Sprite!.Name);
    }

    [Fact]
    public void A_red_piece_that_was_waiting_keeps_its_waiting_frame_for_the_first_hold()
    {
        var scene = new BoardScene();
        scene.Game.topPlayerTurn = true;
        scene.Board.UpdatePieces();
        Assert.Equal(3, scene[37].frame);
        scene.Game.topPlayerTurn = false;
        scene.Board.UpdatePieces();
        // Changing the turn back leaves the frame number alone. It is still 3 at 0.25 s, and by
        // 0.75 s the first step has gone straight to 1, not to 0.
        Assert.Equal(3, scene[37].frame);
        scene.Host.Seconds(0.25);
        Assert.Equal("P-base-3", scene[37].pieceOutline.Sprite!.Name);
        scene.Host.Seconds(0.5);
        Assert.Equal(1, scene[37].frame);
    }

    [Theory]
    [InlineData(0, false, new[] { 37 })]
    [InlineData(0, true, new[] { 45 })]
    [InlineData(2, false, new int[0])]
    public void Danger_marks_show_only_on_a_human_side_to_move_whose_pieces_can_be_taken(int bottomAI, bool topToMove, int[] marked)
    {
        // A blue pawn in the river faces the red pawn on 37: each can take the other.
        var scene = new BoardScene(bottomAI: bottomAI, edit: BoardScene.With((45, 'P')));
        scene.Game.topPlayerTurn = topToMove;
        scene.Board.UpdatePieces();
        // The marked cell belongs to the side to move: 37 for red, 45 for blue. With a computer at
        // the bottom and red to move, the same threat marks nothing.
        Assert.Equal(marked, scene.Board.cells.Where(c => c.dangerArea.Node.ActiveSelf).Select(c => c.index));
    }

    [Fact]
    public void Reach_flags_record_which_side_could_move_to_or_take_on_each_cell()
    {
        var scene = new BoardScene(edit: BoardScene.With((45, 'P')));
        // The flags are already filled in when the scene is built, so no UpdatePieces is needed.
        // The colour in the name is the side that reaches the cell: red can take on 45, blue on
        // 37.
        Assert.True(scene[45].targetRed);
        Assert.True(scene[37].targetBlue);
        Assert.False(scene[37].targetRed);
        Assert.False(scene[3].targetBlue);
    }
}
