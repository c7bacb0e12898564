using Riverhold.Online;
using Riverhold.Rules;

namespace Riverhold.Server.Tests;

/// <summary>The server's checks of a match, case by case: each row is one way a planted fault would let a wrong move or result through.</summary>
public class MatchCheckTests
{
    private static OpenMatch Match(double firstTurnAt = 0, int timer = 0)
    {
        MatchRig.UseRules();
        return new OpenMatch(new PlayerQueue(10, "Top", 0, timer, 0, null), new PlayerQueue(20, "Bottom", 1, timer, 0, null), timer, firstTurnAt);
    }

    /// <summary>A legal opening move of red, found on a fresh board.</summary>
    private static (int From, int To) RedOpening(OpenMatch match)
    {
        var moves = new MoveBuffer();
        match.board.Board.GenerateMoves(true, moves);
        return (moves[0].from, moves[0].to);
    }

    public static TheoryData<string, uint, int, int, string?> Moves => new()
    {
        { "from below the first cell", 20, -1, 20, "off the board" },
        { "to past the last cell", 20, 19, 97, "off the board" },
        { "to far past the board", 20, 19, int.MaxValue, "off the board" },
        { "from the last cell, blue's piece, on red's turn", 20, 96, 89, "not a legal move" },
        { "the top player on red's turn", 10, 19, 26, "not this player's turn" },
        { "a stranger's id", 30, 19, 26, "not in this match" },
        { "from the first cell to the first cell", 20, 0, 0, "not a legal move" },
        { "red's legal opening", 20, -2, -2, null },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_is_refused_for_its_cells_its_sender_and_its_legality(string name, uint sender, int from, int to, string? refusal)
    {
        var match = Match();
        if (from == -2) (from, to) = RedOpening(match);
        Assert.True(refusal == match.Refusal(sender, from, to), $"{name}: {match.Refusal(sender, from, to)}");
    }

    [Fact]
    public void The_piece_that_made_the_first_move_of_a_turn_may_not_make_the_second()
    {
        var match = Match();
        // Red opens with one move; blue then has two, and the piece of the first is held for the second.
        var opening = RedOpening(match);
        match.Play(match.bottom, opening.From, opening.To, 0);
        var moves = new MoveBuffer();
        match.board.Board.GenerateMoves(false, moves);
        var first = moves[0];
        match.Play(match.top, first.from, first.to, 0);
        var copy = new VirtualBoard(match.board.Board) { playedCell = -1 };
        var again = new MoveBuffer();
        copy.GenerateMoves(false, again);
        var sameAgain = Enumerable.Range(0, again.Count).Select(i => again[i]).First(m => m.from == first.to);
        Assert.Equal("not a legal move", match.Refusal(10, sameAgain.from, sameAgain.to));
    }

    public static TheoryData<int, int, int> Clocks => new()
    {
        // Clock choices of the two players, and the clock the match gets: the shorter, none beating any.
        { 0, 3, 0 }, { 3, 0, 0 }, { 1, 2, 1 }, { 2, 1, 1 }, { 3, 3, 3 }, { 2, 3, 2 }, { -4, 2, -4 },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void The_match_takes_the_shorter_clock(int a, int b, int expected)
    {
        using var rig = new MatchRig();
        var (top, bottom, match) = rig.Pair(a, b);
        Assert.Equal(expected, match.timer);
        Assert.Equal(ClockChoice.Minutes(expected) > 0, match.clock.HasClock);
        Assert.Contains($"clock {expected}", top.Told[0]);
        Assert.Contains($"clock {expected}", bottom.Told[0]);
    }

    /// <summary>Players who left while waiting: none of them is ever paired, wherever it stood in the queue.</summary>
    [Theory]
    [InlineData(new[] { 0 }, 3)]
    [InlineData(new[] { 2 }, 3)]
    [InlineData(new[] { 1, 3 }, 4)]
    [InlineData(new[] { 0, 1, 2 }, 4)]
    public void Departed_players_are_purged_before_pairing(int[] gone, int count)
    {
        using var rig = new MatchRig();
        var players = Enumerable.Range(0, count).Select(_ => new RecordingPlayer()).ToList();
        for (var i = 0; i < count; i++) rig.Server.StartQueue((uint)(i + 1), $"P{i}", 0, 0, 2, players[i]);
        foreach (var i in gone) players[i].IsGone = true;
        rig.Host.Seconds(3.1);
        foreach (var i in gone) Assert.Empty(players[i].Told);
        var left = count - gone.Length;
        Assert.Equal(left / 2, rig.Server.currentMatchs.Count);
        Assert.Equal(left % 2, rig.Server.playersInQueue.Count);
    }

    /// <summary>The clock charges only the side to move, from when its turn began, and calls time at zero exactly.</summary>
    [Theory]
    [InlineData(0.0, 179.9, false)]
    [InlineData(0.0, 180.0, true)]
    [InlineData(2.0, 181.9, false)] // red's first turn starts after the players' loading screen
    [InlineData(2.0, 182.0, true)]
    public void Time_is_over_when_the_side_to_move_has_spent_its_minutes(double firstTurnAt, double now, bool over)
    {
        var clock = new MatchClock(3, firstTurnAt);
        Assert.Equal(over, clock.RanOut(redToMove: true, now));
        Assert.Equal(180, clock.Left(red: false, redToMove: true, now));
    }

    [Fact]
    public void Each_move_charges_its_mover_and_starts_the_other_sides_time()
    {
        var clock = new MatchClock(5, 2);
        clock.Moved(moverRed: true, now: 12); // red thought 10 s
        Assert.Equal((290_000, 300_000), clock.Millis(redToMove: false, now: 12));
        Assert.Equal((290_000, 293_000), clock.Millis(redToMove: false, now: 19));
        clock.Moved(moverRed: false, now: 19);
        clock.Moved(moverRed: false, now: 25); // blue's second move of its turn
        Assert.Equal((288_000, 287_000), clock.Millis(redToMove: true, now: 27));
        Assert.Equal((-1, -1), new MatchClock(0, 0).Millis(true, 100));
    }
}
