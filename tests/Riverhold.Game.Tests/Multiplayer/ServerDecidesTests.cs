/*
 * Drives a game server and two client programs through whole matches and checks that both screens
 * and the server's log agree on how each one ended. A test builds an OnlineRig, pairs two clients
 * into a top and a bottom player, then steers them with named calls into their sandboxes. Nothing
 * arrives at once, so a call is followed by rig.Until, which polls a condition and returns false
 * when time runs out. PlayOneMoveEach brings a match past the point where both sides have moved,
 * which decides between an abort and a loss.
 */
namespace Riverhold.Game.Tests.Multiplayer;

/// <summary>
/// The real server and two real clients (each its own program in a sandbox, the network on their
/// frame clocks): the server decides how each match ends and both screens show its word.
/// </summary>
[Collection(OnlineRig.ServerDecides)]
public class ServerDecidesTests
{
    /// <summary>
    /// Bottom has the first move, so top's turn coming up proves that the opening move travelled
    /// through the server. The closing wait for two entries in bottom's history does the same for
    /// the reply, so callers start from a match in which both moves are known to both sides.
    /// </summary>
    private static void PlayOneMoveEach(OnlineRig rig, Sandbox top, Sandbox bottom)
    {
        Assert.True(rig.Until(() => bottom.Call<bool>("MyTurn")));
        bottom.Call("PlayMove");
        Assert.True(rig.Until(() => top.Call<bool>("MyTurn")), "the opening move never reached the top player");
        top.Call("PlayMove");
        Assert.True(rig.Until(() => bottom.Call<int>("HistoryCount") == 2));
    }

    /// <summary>
    /// Both names come from the top screen's "first|second" text, in which the first is the top
    /// player; topWins only picks which of the two is returned as the winner.
    /// </summary>
    internal static (string Winner, string Loser) Names(Sandbox top, Sandbox bottom, bool topWins) =>
        topWins ? (top.Call<string>("Names").Split('|')[0], top.Call<string>("Names").Split('|')[1])
            : (top.Call<string>("Names").Split('|')[1], top.Call<string>("Names").Split('|')[0]);

    [Fact]
    public void Abort_is_open_until_both_have_moved_and_moves_no_rank()
    {
        using var rig = new OnlineRig();
        var (top, bottom) = rig.Pair(rig.Client("Ann", 0, 1), rig.Client("Bob", 1, 2));
        Assert.True(rig.Until(() => bottom.Call<bool>("AbortShown") && top.Call<bool>("AbortShown")));
        top.Call("Abort");
        Assert.True(rig.Until(() => top.Call<bool>("GameOver") && bottom.Call<bool>("GameOver")));
        foreach (var screen in new[] { top, bottom })
        {
            Assert.Equal("Match aborted", screen.Call<string>("EndTitle"));
            Assert.Contains("No rank change", screen.Call<string>("EndText"));
            // A fresh player's ladder reads "0,0,3", so an unchanged text shows that the abort
            // cost neither side a point.
            Assert.Equal("0,0,3", screen.Call<string>("Ladder"));
        }

        using var late = new OnlineRig();
        (top, bottom) = late.Pair(late.Client("Cy", 0, 3), late.Client("Di", 1, 4));
        PlayOneMoveEach(late, top, bottom);
        Assert.True(late.Until(() => !bottom.Call<bool>("AbortShown")));
        // Once both have moved the server refuses it, and the match goes on.
        bottom.Call("Abort");
        // The log line is the sign that the refusal has happened. Checking the open match and the
        // screen before it would pass even if the server were still about to end the match.
        Assert.True(late.Until(() => late.Server.Call<string>("LogText").Contains("after both sides had moved; refused")));
        Assert.Equal(1, late.Server.Call<int>("OpenMatches"));
        Assert.False(bottom.Call<bool>("GameOver"));
    }

    [Fact]
    public void A_wrong_connection_key_is_named_as_such_on_the_waiting_panel()
    {
        using var rig = new OnlineRig();
        var stranger = rig.Client("Eve", 0, 5);
        stranger.Call("UseConnectionKey", "not-the-key");
        stranger.Call("FindMatch");
        // The problem text is empty until the refusal comes back, so the wait is for any text and
        // the exact wording is compared afterwards, which gives a readable failure.
        Assert.True(rig.Until(() => stranger.Call<string>("Problem") != ""));
        Assert.Equal("The game server refused this game's connection key", stranger.Call<string>("Problem"));
    }

    [Fact]
    public void Leaving_the_game_after_both_have_moved_is_giving_up()
    {
        using var rig = new OnlineRig();
        var (top, bottom) = rig.Pair(rig.Client("Ann", 0, 1), rig.Client("Bob", 1, 2));
        PlayOneMoveEach(rig, top, bottom);
        bottom.Call("BackToMenu");
        // A win moves the last ladder figure from 3 to 4. The log passed as the message is read
        // after the wait has finished, so it covers the whole attempt.
        Assert.True(rig.Until(() => top.Call<bool>("GameOver") && top.Call<string>("Ladder") == "0,0,4"), rig.Server.Call<string>("LogText"));
        var (winner, loser) = Names(top, bottom, topWins: true);
        Assert.Contains($"{winner} wins: {loser} gave up", top.Call<string>("EndText"));
        // The leaver is already out of the match, yet its own ladder must still drop from 3 to 2,
        // which arrives separately from the winner's update.
        Assert.True(rig.Until(() => bottom.Call<string>("Ladder") == "0,0,2"), "the leaver kept its point");
    }

    [Fact]
    public void A_rule_win_closes_the_match_and_a_later_departure_moves_no_point()
    {
        using var rig = new OnlineRig();
        var (top, bottom) = rig.Pair(rig.Client("Ann", 0, 11), rig.Client("Bob", 1, 12));
        var moves = 0;
        while (!(top.Call<bool>("GameOver") && bottom.Call<bool>("GameOver")))
        {
            // The moves depend on play, so this cap turns a game that never finishes into a
            // failure instead of an endless loop.
            Assert.True(moves < 1500, "the game does not end");
            Assert.True(rig.Until(() => top.Call<bool>("MyTurn") || bottom.Call<bool>("MyTurn")
                || (top.Call<bool>("GameOver") && bottom.Call<bool>("GameOver"))));
            // The wait above also ends when both games are over; then neither side has the turn,
            // mover is null and the loop stops.
            var mover = top.Call<bool>("MyTurn") ? top : bottom.Call<bool>("MyTurn") ? bottom : null;
            if (mover == null) break;
            mover.Call("PlayMove");
            moves++;
            var other = mover == top ? bottom : top;
            // Here moves counts both sides' moves together, as the history does. Waiting for the
            // other screen to catch up keeps the next pass from choosing a mover on an outdated
            // position; a winning move may end the game there instead.
            Assert.True(rig.Until(() => other.Call<int>("HistoryCount") == moves || other.Call<bool>("GameOver")));
        }
        Assert.True(rig.Until(() => rig.Server.Call<int>("OpenMatches") == 0
            && top.Call<string>("EndText").Contains(" wins: ") && bottom.Call<string>("EndText").Contains(" wins: ")));
        Assert.Contains("Rule, ", rig.Server.Call<string>("LogText"));
        Assert.DoesNotContain("Error:", top.Call<string>("LogText") + bottom.Call<string>("LogText"));
        Assert.Equal(top.Call<string>("EndText"), bottom.Call<string>("EndText"));
        Assert.Equal(top.Call<string>("BoardKey"), bottom.Call<string>("BoardKey"));

        // The winner going back and searching again changes nothing for anyone.
        var ladders = (top.Call<string>("Ladder"), bottom.Call<string>("Ladder"));
        top.Call("BackToMenu");
        bottom.Call("BackToMenu");
        // The condition can't come true, so this simply lets eight seconds pass, and the false
        // result is ignored on purpose. A late point change or a drop report would show up in the
        // checks that follow.
        rig.Until(() => false, seconds: 8, step: OnlineRig.IdleStep);
        Assert.Equal(ladders, (top.Call<string>("Ladder"), bottom.Call<string>("Ladder")));
        Assert.DoesNotContain("dropped", rig.Server.Call<string>("LogText"));
    }
}
