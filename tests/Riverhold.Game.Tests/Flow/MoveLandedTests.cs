using Riverhold.Game.Flow;
using Riverhold.Rules;
using Riverhold.Rules.Tests;

namespace Riverhold.Game.Tests.Flow;

/// <summary>
/// The game manager completes every move once it has landed, whether the board view showed it or
/// not: the computer player and a relayed online move come the same way.
/// </summary>
public class MoveLandedTests
{
    /// <summary>Red's knight on 70 takes blue's only angel, the medic on 77.</summary>
    private static string KnightBesideTheMedic()
    {
        var cells = BoardPicture.Parse(Positions.Quiet);
        cells[70] = 'k';
        return BoardPicture.Draw(cells);
    }

    /// <summary>A game in which red has just taken blue's last angel, landed without a picture.</summary>
    private static GameTable WonByRed()
    {
        var t = GameTable.Start(picture: KnightBesideTheMedic());
        MakeOnTheBoard(t, 70, 77);
        Assert.True(t.Game.MoveLanded(77));
        return t;
    }

    private static void MakeOnTheBoard(GameTable t, int from, int to)
    {
        var board = t.Game.vBoard;
        var move = new Move(from, board.pieces[from], to, board.pieces[to]);
        t.Game.AddHistory(move);
        board.MakeMove(move, true);
    }

    [Fact]
    public void A_move_landed_without_its_picture_counts_like_a_shown_one()
    {
        var t = GameTable.Start();

        MakeOnTheBoard(t, 36, 43);
        Assert.False(t.Game.MoveLanded(43));
        Assert.Equal((true, 2, -1), t.TurnState);

        MakeOnTheBoard(t, 60, 53);
        Assert.False(t.Game.MoveLanded(53));
        Assert.Equal((true, 1, 53), t.TurnState);
        Assert.Equal(GameManager.ScoreText(t.Game.vBoard), t.Game.scoreBoard!.Text);
    }

    /// <summary>
    /// A move computes red's threat map against blue's map from before it; the landing pass computes
    /// it again against blue's map after it. Here red's dragon takes the pawn on 54, and only the pass
    /// frees blue's medic on 68: what a human is offered comes from the board after the pass.
    /// </summary>
    [Fact]
    public void The_game_board_takes_its_landing_pass_before_the_turn_goes_on()
    {
        var t = GameTable.Start(picture: """
             . P R . P . .
            . . . . . . K D
             . . . . . G .
            A M . . . . . .
             P . . . . . .
            . B P . . P . .
             . . . . . . .
            . . . d . . . .
             . . . . . . p
            . . . . g . . a
             . . . . . . m
            . . r . . . k .
             . . p . . p .
            """);
        MakeOnTheBoard(t, 40, 54);
        Assert.Equal([69, 76, 61, 75], t.Game.vBoard.PossibleMoves(68, false));

        Assert.False(t.Game.MoveLanded(54));

        Assert.Equal([69, 76, 61, 75, 70, 77, 62, 84, 83, 82, 52], t.Game.vBoard.PossibleMoves(68, false));
        Assert.Equal(GameManager.ScoreText(t.Game.vBoard), t.Game.scoreBoard!.Text);
    }

    [Fact]
    public void A_winning_landing_ends_the_game_after_the_pause_and_the_turn_stays_where_it_was()
    {
        var t = WonByRed();
        t.Host.Frames(50);
        Assert.False(t.Victory.IsGameOver, "the end-of-game screen came before the pause was over");
        t.Host.Frames(15);

        Assert.True(t.Victory.IsGameOver);
        Assert.Same(t.Victory.victoryScreens[0], t.Victory.victoryScreenImage!.Sprite);
        Assert.Equal((false, 1, -1), t.TurnState);
        Assert.False(t.Victory.BotVictory, "the end screen's flags are cleared once the match is saved");
    }

    [Fact]
    public void A_winning_move_taken_back_during_the_pause_ends_nothing()
    {
        var t = WonByRed();
        t.Host.Frames(30);

        t.Game.UndoMove();
        t.Host.Frames(120);

        Assert.False(t.Victory.IsGameOver);
        Assert.False(t.Game.vBoard.endGame);
        Assert.False(t.Board.movingAnimation);
    }
}
