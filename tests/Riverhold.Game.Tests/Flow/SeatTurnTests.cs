/*
 * Puts recording seats into a real game table and checks when a served turn is open, what its
 * answer may do and when it is cancelled. The game hands a SeatTurn to the seat of the side to
 * move; the test keeps it and calls Play on it later, or twice, or with a bad move, and then
 * compares the board and history. The last test uses the real computer player instead, to show
 * that undo stops a search already running.
 */
using Riverhold.Game.AI;
using Riverhold.Game.Flow;
using Riverhold.Game.Seats;
using Riverhold.Game.Tests.AI;
using Riverhold.Rules;

namespace Riverhold.Game.Tests.Flow;

/// <summary>How the game serves its seats: one open turn at a time, and every way of taking the turn back closes it.</summary>
public class SeatTurnTests
{
    /// <summary>A computer-like seat that keeps every turn it is served and answers only when told to.</summary>
    private sealed class HoldingSeat : ISeat
    {
        /// <summary>
        /// Holds the turns in the order they were served, closed ones too, so a test can still
        /// answer a stale one.
        /// </summary>
        public readonly List<SeatTurn> Turns = new();
        public int Cancels { get; private set; }
        public int PlayerKind => 1;
        public void Serve(SeatTurn turn) => Turns.Add(turn);
        public void Cancel() => Cancels++;
    }

    /// <summary>
    /// Takes the first listed move of the side to move, and throws if the list is empty.
    /// </summary>
    private static Move AnyMove(VirtualBoard board) => MoveLists.Of(board, board.redTurn)[0];

    [Fact]
    public void A_seat_that_answers_a_turn_taken_back_by_undo_changes_nothing()
    {
        var t = GameTable.Start();
        var seat = new HoldingSeat();
        t.Game.topSeat = seat;
        t.Play(37, 45);                      // red's single opening move; blue's seat is served
        var stale = Assert.Single(seat.Turns);
        // Chosen while the turn is still open, so the late answer is a move that fitted the
        // position it was served for.
        var answer = AnyMove(stale.Board);

        t.Tap("UndoButton");
        Assert.False(stale.IsOpen);
        Assert.True(seat.Cancels > 0);
        // Taken after the undo, so that the comparison below shows the effect of the late answer
        // alone.
        var before = (t.Game.vBoard.ToStringTable(), t.Game.history.Count, t.TurnState);

        stale.Play(answer);
        // Gives a wrongly accepted move time to be shown and to complete its turn before the state
        // is compared.
        t.Host.Seconds(2);

        Assert.Equal(before, (t.Game.vBoard.ToStringTable(), t.Game.history.Count, t.TurnState));
    }

    [Fact]
    public void The_open_turn_plays_through_the_single_door_and_a_second_answer_is_ignored()
    {
        var t = GameTable.Start();
        var seat = new HoldingSeat();
        t.Game.topSeat = seat;
        t.Play(37, 45);
        var turn = Assert.Single(seat.Turns);
        var move = AnyMove(turn.Board);

        turn.Play(move);
        turn.Play(move);
        t.Land();

        Assert.Equal(2, t.Game.history.Count);
        // The history runs newest first, so index 0 is the seat's answer and index 1 the opening
        // 37-45.
        Assert.Equal((move.from, move.to), (t.Game.history[0].from, t.Game.history[0].to));
        Assert.Equal(2, seat.Turns.Count);   // served again for the second move of its turn
        Assert.True(seat.Turns[1].IsOpen);
    }

    [Fact]
    public void A_move_that_is_not_legal_is_refused_at_the_door()
    {
        var t = GameTable.Start();
        var seat = new HoldingSeat();
        t.Game.topSeat = seat;
        t.Play(37, 45);
        var turn = Assert.Single(seat.Turns);
        var key = t.Game.vBoard.ToStringTable();

        // The pieces are read from the board, so the move describes its two cells truthfully and
        // is refused for going from 60 to 30.
        turn.Play(new Move(60, turn.Board.pieces[60], 30, turn.Board.pieces[30]));
        t.Host.Seconds(1);

        Assert.Single(t.Game.history);
        Assert.Equal(key, t.Game.vBoard.ToStringTable());
    }

    [Theory]
    [InlineData("give up")]
    [InlineData("time over")]
    [InlineData("leave")]
    public void Giving_up_the_clock_and_leaving_cancel_both_seats(string how)
    {
        var t = GameTable.Start(timer: 1);
        var bottom = new HoldingSeat();
        var top = new HoldingSeat();
        (t.Game.bottomSeat, t.Game.topSeat) = (bottom, top);
        // The seats were swapped after the table had started, so the side to move must be served
        // again for the new bottom seat to get a turn.
        t.Game.ServeSideToMove();
        var turn = Assert.Single(bottom.Turns);

        switch (how)
        {
            case "give up": t.GiveUp(); break;
            // Two seconds are left on the bottom clock and 3.1 are run, which takes it past zero.
            case "time over": (t.Game.botMinutes, t.Game.botSeconds) = (0, 2); t.Host.Seconds(3.1); break;
            case "leave": Riverhold.Engine.Scene.Destroy(t.Root); t.Host.Frames(1); break;
        }

        Assert.False(turn.IsOpen);
        // The top seat must be cancelled as well, although the open turn belonged to the bottom
        // one.
        Assert.True(bottom.Cancels > 0 && top.Cancels > 0, $"cancels: {bottom.Cancels}, {top.Cancels}");
    }

    [Fact]
    public void Undo_during_a_real_search_outside_the_book_stops_it_and_the_computer_thinks_afresh_after_the_players_move()
    {
        var t = GameTable.Start(topAI: 3);
        var (from, to) = DriverTests.QuietOpening(t.Game.vBoard);
        t.Play(from, to);
        // Lets the search get under way; the count read below must lie strictly between 0 and 60,
        // so it has begun and not finished.
        t.Host.Frames(20);
        var search = MonteCarlo.instance!;
        Assert.True(search.runningSimulation);
        Assert.Matches(@"^Interations left: \d+$", t.Game.scoreBoard!.Text);
        // Cuts off the label's prefix, spelled exactly as the game writes it, and leaves the
        // number to parse.
        var left = int.Parse(t.Game.scoreBoard.Text["Interations left: ".Length..]);
        Assert.InRange(left, 1, 59);

        t.Tap("UndoButton");
        // Read straight after the undo: if the count is the same three seconds later, no cycle ran
        // in between.
        var stopped = search.simulationCycles;
        t.Host.Seconds(3);

        Assert.Equal(stopped, search.simulationCycles);
        Assert.Empty(t.Game.history);
        Assert.Equal((false, 1, -1), t.TurnState);

        t.Play(from, to);
        // RunWhile gives true once its condition stops holding within the limit, here when the
        // computer's reply makes the history two moves long.
        Assert.True(t.RunWhile(() => t.Game.history.Count < 2, 10), "the computer did not think again");
        Assert.True(char.IsUpper(t.Game.history[0].pieceFrom));
    }
}
