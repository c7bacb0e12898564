/*
 * Plays matches on a server inside MatchRig and checks how they end or survive: time, giving up,
 * abort, absence, return and late moves. A test pairs Ann and Bob with rig.Pair, advances the
 * simulated clock with Host.Seconds, calls the server with a player's net id, and then compares
 * the text lines the two RecordingPlayers kept. Side p1 is top and plays blue, p2 is bottom and
 * plays red. The rig's fixed seed puts Ann at the bottom, and the expected names and secrets rely
 * on that.
 */
using Riverhold.Rules;

namespace Riverhold.Server.Tests;

/// <summary>How the server ends a match, and that it tells each player once and then forgets the match.</summary>
public class MatchEndTests
{
    /// <summary>
    /// Takes the first move generated on the live board, so it is legal by construction, and sends
    /// it under p2's id because red is the bottom side and moves first.
    /// </summary>
    private static void PlayRedOpening(MatchRig rig, OpenMatch match)
    {
        var moves = new MoveBuffer();
        match.board.Board.GenerateMoves(true, moves);
        rig.Server.MovePlayer(match.p2.netId, moves[0].from, moves[0].to);
    }

    [Fact]
    public void The_side_to_move_runs_out_on_the_servers_clock_whatever_its_client_shows()
    {
        using var rig = new MatchRig();
        var (top, bottom, match) = rig.Pair(annClock: 1, bobClock: 1);
        // Clock choice 1 gives three minutes. The match must survive 179 s and be over by 182 s,
        // which leaves room for a first turn that starts a little after the pairing.
        rig.Host.Seconds(179);
        Assert.Single(rig.Server.currentMatchs);
        rig.Host.Seconds(3);
        Assert.Empty(rig.Server.currentMatchs);
        Assert.Equal("ended TimeOver Bob wins, rank 0", top.Last);
        Assert.Equal("ended TimeOver Bob wins, rank 0", bottom.Last);
        // Told once: nothing after that.
        rig.Host.Seconds(5);
        Assert.Single(top.Told, t => t.StartsWith("ended"));
    }

    [Fact]
    public void Every_relayed_move_carries_both_clocks_and_the_mover_gets_them_too()
    {
        using var rig = new MatchRig();
        var (top, bottom, match) = rig.Pair();
        rig.Host.Seconds(3);
        PlayRedOpening(rig, match);
        // Bottom's clock comes first. 29\d{4} accepts 290000 to 299999 ms, so red must have been
        // charged something, but at most ten seconds of its five minutes; top has not been on move
        // and still has exactly 300000.
        Assert.Matches(@"^move \d+-\d+ clocks 29\d{4}\|300000$", top.Last);
        Assert.Matches(@"^clocks 29\d{4}\|300000$", bottom.Last);
    }

    [Fact]
    public void Giving_up_moves_a_point_each_way_and_a_later_departure_moves_nothing()
    {
        using var rig = new MatchRig();
        var (top, bottom, match) = rig.Pair();
        rig.Server.GiveUp(match.p2.netId);
        Assert.Equal("ended GaveUp Bob wins, rank +1", top.Last);
        Assert.Equal("ended GaveUp Bob wins, rank -1", bottom.Last);
        top.IsGone = bottom.IsGone = true;
        // 70 s outlasts the rig's default 60 s reconnect window, so a departure that still counted
        // would have produced a second ending by now.
        rig.Host.Seconds(70);
        Assert.Single(top.Told, t => t.StartsWith("ended"));
        Assert.Single(bottom.Told, t => t.StartsWith("ended"));
        // No verdict may be left waiting for a return, since both players heard the result while
        // connected.
        Assert.Equal(0, rig.Server.verdicts.Count);
    }

    [Fact]
    public void Abort_is_taken_before_both_have_moved_and_refused_after()
    {
        using var rig = new MatchRig();
        var (top, bottom, match) = rig.Pair();
        PlayRedOpening(rig, match);
        rig.Server.Abort(match.p1.netId);
        Assert.Equal("ended Aborted Ann wins, rank 0", top.Last);

        // This constructor resets the shared static Scene, so the checks on the first rig have to
        // be finished before it runs.
        using var late = new MatchRig();
        (top, bottom, match) = late.Pair();
        PlayRedOpening(late, match);
        var blue = new MoveBuffer();
        match.board.Board.GenerateMoves(false, blue);
        // With one move by red and one by blue, both sides have moved, and the abort that follows
        // must leave the match open.
        late.Server.MovePlayer(match.p1.netId, blue[0].from, blue[0].to);
        late.Server.Abort(match.p2.netId);
        Assert.Single(late.Server.currentMatchs);
        Assert.DoesNotContain(top.Told, t => t.StartsWith("ended"));
    }

    [Fact]
    public void A_player_away_past_the_window_loses_and_hears_it_on_its_return_once()
    {
        using var rig = new MatchRig(windowSeconds: 10);
        var (top, bottom, match) = rig.Pair();
        bottom.IsGone = true;
        rig.Host.Seconds(1);
        Assert.Equal("opponent away 10000", top.Last);
        // Together with the second above this makes 10.5 s of absence, just past the 10 s window.
        rig.Host.Seconds(9.5);
        Assert.Equal("ended Left Bob wins, rank +1", top.Last);
        Assert.Empty(rig.Server.currentMatchs);

        var back = new RecordingPlayer();
        // The secret, not the net id, ties the new connection to the lost player. The stored
        // verdict is handed over on this first call, so the same secret finds nothing on the
        // second.
        rig.Server.Identify(back, 99, "ann-secret");
        Assert.Equal("ended Left Bob wins, rank -1", back.Last);
        var again = new RecordingPlayer();
        rig.Server.Identify(again, 100, "ann-secret");
        Assert.Equal("nothing to resume", again.Last);
    }

    [Fact]
    public void A_player_back_within_the_window_gets_its_moves_and_clocks_and_its_old_connection_is_closed()
    {
        using var rig = new MatchRig();
        var (top, bottom, match) = rig.Pair();
        rig.Host.Seconds(3);
        PlayRedOpening(rig, match);
        rig.Server.MovePlayer(match.p1.netId, -1, -1); // a refused move changes nothing
        // Back on a new connection before the server noticed the old one had gone.
        var back = new RecordingPlayer();
        // IsGone is still false on the old connection, so the server has to replace a player it
        // believes present: it closes the old connection and moves the side to net id 77.
        rig.Server.Identify(back, 77, "ann-secret");
        Assert.Matches(@"^resume bottom after 1 moves clocks 29\d{4}\|300000$", back.Last);
        Assert.True(bottom.Closed);
        Assert.Equal("opponent back", top.Last);
        Assert.Equal(77u, match.p2.netId);
        // Its moves now come from the new connection's id.
        var blue = new MoveBuffer();
        match.board.Board.GenerateMoves(false, blue);
        rig.Server.MovePlayer(match.p1.netId, blue[0].from, blue[0].to);
        Assert.StartsWith("move ", back.Last);
    }

    [Fact]
    public void A_move_after_a_won_match_is_a_late_report_not_a_stranger()
    {
        using var rig = new MatchRig();
        var (top, bottom, match) = rig.Pair();
        PlayRedOpening(rig, match);
        // Read before the match ends, so the report below repeats exactly the move the server
        // relayed to top.
        var (from, to) = match.lastMove;
        rig.Server.GiveUp(match.p1.netId);
        // Top's client reports the relayed opening back after the match has ended.
        rig.Server.MovePlayer(match.p1.netId, from, to);
        Assert.DoesNotContain(rig.Log.Messages(Engine.LogLevel.Warning), l => l.Contains("in no match"));
        // The same report a second time does raise the warning: the allowance for a late report is
        // used up by the first.
        rig.Server.MovePlayer(match.p1.netId, from, to);
        Assert.Contains(rig.Log.Messages(Engine.LogLevel.Warning), l => l.Contains("in no match"));
    }
}
