/*
 * Checks what the Undo button, or Esc during a cut-in, takes back at each stage of a game: with
 * nothing played, in the middle of a turn, while a move is still being shown, and against a
 * computer. Most tests note the board text, TurnState or history length, undo, and compare.
 * Several then let time run or play on, because an abandoned animation or computer move could
 * otherwise still land later. Against a computer one press goes back to the player's own latest
 * move, taking the replies with it.
 */
using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Rules;

namespace Riverhold.Game.Tests.Flow;

public class UndoTests
{
    [Fact]
    public void Undo_with_nothing_played_changes_nothing()
    {
        var t = GameTable.Start();
        var before = t.Game.vBoard.ToStringTable();
        t.Tap("UndoButton");
        Assert.Equal((false, 1, -1), t.TurnState);
        Assert.Equal(before, t.Game.vBoard.ToStringTable());
    }

    [Fact]
    public void Undo_of_the_opening_move_restores_the_start()
    {
        var t = GameTable.Start();
        var start = t.Game.vBoard.ToStringTable();
        t.Play(37, 45);

        t.Tap("UndoButton");

        Assert.Equal((false, 1, -1), t.TurnState);
        Assert.Equal(start, t.Game.vBoard.ToStringTable());
        Assert.Empty(t.Game.history);
        Assert.True(t.Game.vBoard.redTurn);
        // Replaying the same move shows that the restored position accepts play and passes the
        // turn as before.
        t.Play(37, 45);
        Assert.Equal((true, 2, -1), t.TurnState);
    }

    [Fact]
    public void Undo_of_a_turns_first_move_gives_the_side_a_fresh_turn()
    {
        var t = GameTable.Start();
        t.Play(37, 45);
        t.Play(52, 53);
        Assert.Equal((true, 1, 53), t.TurnState);

        t.Tap("UndoButton");

        Assert.Equal((true, 2, -1), t.TurnState);
        // Blue's pawn must be back on its starting cell, not just the counters reset.
        Assert.Equal('P', t.Game.vBoard.pieces[52]);
        // The piece that had moved may move again as the turn's first move.
        t.Play(52, 53);
        Assert.Equal((true, 1, 53), t.TurnState);
    }

    [Fact]
    public void Undo_of_a_turns_last_move_blocks_the_turns_first_mover_again()
    {
        var t = GameTable.Start();
        t.Play(37, 45);
        t.Play(52, 53);
        t.Play(59, 51);
        Assert.Equal((false, 2, -1), t.TurnState);

        t.Tap("UndoButton");

        // The first move, 52-53, still stands, so one move is left and its target cell 53 is
        // blocked again.
        Assert.Equal((true, 1, 53), t.TurnState);
        // Tapping the blocked piece must select nothing, which reads as -1.
        t.Tap(53);
        Assert.Equal(-1, t.Moves.selectedCell);
        t.Play(59, 51);
        Assert.Equal((false, 2, -1), t.TurnState);
    }

    public static TheoryData<string, bool, int, int> InFlight => new()
    {
        { "during the flight", false, 37, 45 },
        // The opening capture of blue's pawn on 52 needs a pawn next to it: 45 after 37-45 and a blue pass.
        { "during the cut-in", true, 45, 52 },
    };

    [Theory]
    [MemberData(nameof(InFlight))]
    public void Undo_while_a_move_is_shown_leaves_the_board_usable(string when, bool battleAnimations, int from, int to)
    {
        var t = GameTable.Start(battleAnimations: battleAnimations);
        if (battleAnimations)
        {
            // Red's 37-45 and two blue moves elsewhere bring the turn back to red, with its pawn
            // next to 52 and ready to capture.
            t.Play(37, 45);
            t.Play(54, 55);
            t.Play(57, 58);
        }
        var state = t.TurnState;
        var position = t.Game.vBoard.ToStringTable();
        var played = t.Game.history.Count;

        // Two taps start the move without waiting for it to end, so that the undo can arrive while
        // it is being shown.
        t.Tap(from);
        t.Tap(to);
        t.Host.Frames(battleAnimations ? 30 : 2);
        // The move enters the history as soon as it starts, not when its animation is over.
        Assert.Equal(played + 1, t.Game.history.Count);
        // A flying piece sets movingAnimation, but the cut-in runs while it is still false.
        Assert.Equal(!battleAnimations, t.Board.movingAnimation);

        // The cut-in covers the Undo button; Esc is its way back.
        if (battleAnimations) t.Host.PressKey(Key.Escape);
        else t.Tap("UndoButton");

        Assert.False(t.Board.movingAnimation, when);
        // Both cells held back from redrawing must be released, or the board would go on leaving
        // them out.
        Assert.Equal((-1, -1), (t.Board.notUpdateCellA, t.Board.notUpdateCellB));
        Assert.Equal(state, t.TurnState);
        Assert.Equal(position, t.Game.vBoard.ToStringTable());
        Assert.Equal(played, t.Game.history.Count);
        // The abandoned move never completes its turn later on.
        t.Host.Seconds(4);
        Assert.Equal(state, t.TurnState);
        t.Play(from, to);
        Assert.Equal(played + 1, t.Game.history.Count);
    }

    [Fact]
    public void Against_the_computer_undo_takes_back_its_reply_and_the_players_own_move_and_the_computer_waits()
    {
        var t = GameTable.Start(topAI: 1);
        var start = t.Game.vBoard.ToStringTable();
        t.Play(37, 45);
        Assert.True(t.RunWhile(() => t.Game.topPlayerTurn, 10));
        Assert.Equal(3, t.Game.history.Count);

        // One press removes three moves, the computer's two replies and the player's 37-45, so the
        // history goes from 3 to 0.
        t.Tap("UndoButton");

        Assert.Empty(t.Game.history);
        Assert.Equal((false, 1, -1), t.TurnState);
        Assert.Equal(start, t.Game.vBoard.ToStringTable());
        // The computer must not move by itself after the undo, since it is the player's turn
        // again.
        t.Host.Seconds(3);
        Assert.Empty(t.Game.history);

        // The next takeback reaches the player's earlier move, one press each.
        t.Play(37, 45);
        Assert.True(t.RunWhile(() => t.Game.topPlayerTurn, 10));
        PlayAnyRedMove(t);
        PlayAnyRedMove(t);
        // The earlier 3 moves, the player's 2 and the computer's 2 make 7. Waiting for the count
        // as well as the turn keeps the loop from ending before the reply has been played.
        Assert.True(t.RunWhile(() => t.Game.topPlayerTurn || t.Game.history.Count < 7, 10));
        t.Tap("UndoButton");   // the reply's two moves and the player's second move
        // 7 less the two replies and the player's second move leaves 4; the next press takes one
        // move more and leaves 3.
        Assert.Equal(4, t.Game.history.Count);
        Assert.Equal((false, 1), (t.Game.topPlayerTurn, t.Game.movesLeft));
        t.Tap("UndoButton");   // the player's first move of that turn
        Assert.Equal(3, t.Game.history.Count);
        Assert.Equal((false, 2), (t.Game.topPlayerTurn, t.Game.movesLeft));
        t.Host.Seconds(2);
        Assert.Equal(3, t.Game.history.Count);
    }

    /// <summary>A quiet move of the side to move (red), whatever the computer's replies left on the board.</summary>
    private static void PlayAnyRedMove(GameTable t)
    {
        var board = t.Game.vBoard;
        // Skipping the blocked cell matters on the second call, when the piece that has just moved
        // may not move again. First throws if no listed move goes to an empty cell.
        var move = VirtualMove.instance.GenerateMoves(board, true).First(m => m.pieceTo == '0' && m.from != board.playedCell);
        t.Play(move.from, move.to);
    }

    [Fact]
    public void With_the_computer_at_the_bottom_undo_before_the_players_first_move_changes_nothing()
    {
        var t = GameTable.Start(bottomAI: 1);
        Assert.True(t.RunWhile(() => !t.Game.topPlayerTurn, 10));
        var after = t.Game.vBoard.ToStringTable();

        t.Tap("UndoButton");

        // The one move played is the computer's, and there is no move of the player's to go back
        // to, so it stays.
        Assert.Single(t.Game.history);
        Assert.Equal(after, t.Game.vBoard.ToStringTable());
    }

    [Fact]
    public void Undo_while_the_computer_thinks_stops_its_move()
    {
        var t = GameTable.Start(topAI: 1);
        // Taps and Land stop as soon as the opening move has ended, while the computer still has
        // its whole turn to play.
        t.Tap(37);
        t.Tap(45);
        t.Land();
        Assert.True(t.Game.topPlayerTurn);

        t.Tap("UndoButton");
        t.Host.Seconds(3);

        Assert.Empty(t.Game.history);
        Assert.Equal((false, 1, -1), t.TurnState);
    }

    [Fact]
    public void Undo_clears_the_selection_and_hides_the_info_button()
    {
        var t = GameTable.Start();
        t.Play(37, 45);
        t.Tap(52);
        // Find gives the button while it is shown and null once it is hidden, which is how both
        // states are checked.
        Assert.NotNull(Scene.Find("InfoButton"));

        t.Tap("UndoButton");

        Assert.Equal(-1, t.Moves.selectedCell);
        Assert.Null(Scene.Find("InfoButton"));
    }
}
