namespace Riverhold.Game.Tests.Multiplayer;

/// <summary>What a modified client might send, and what the server and the receiving client make of it.</summary>
[Collection(OnlineRig.RefusedMoves)]
public class RefusedMoveTests
{
    [Fact]
    public void The_server_relays_only_the_movers_own_legal_moves_and_survives_garbage()
    {
        using var rig = new OnlineRig();
        var (top, bottom) = rig.Pair(rig.Client("Ann", 0, 1), rig.Client("Bob", 1, 2));
        var loner = rig.Client("Cid", 2, 3);
        loner.Call("FindMatch");
        Assert.True(rig.Until(() => rig.Server.Call<string>("LogText").Contains("name: Cid")));
        Assert.True(rig.Until(() => bottom.Call<bool>("MyTurn")));
        uint topId = top.Call<uint>("NetId"), bottomId = bottom.Call<uint>("NetId");

        // Red (bottom) is to move. Each refused send names its reason in the server's log.
        var cases = new (Sandbox Sender, uint Id, string Move, string Reason)[]
        {
            (top, topId, top.Call<string>("SomeMove", false), "not this player's turn"),
            (bottom, bottomId, bottom.Call<string>("SomeMove", false), "not a legal move"),
            (loner, loner.Call<uint>("NetId"), "13-21", "in no match"),
            (top, bottomId, bottom.Call<string>("SomeMove", true), "names player"),
            (bottom, bottomId, "40-200", "off the board"),
        };
        foreach (var (sender, id, move, reason) in cases)
        {
            var cells = move.Split('-').Select(int.Parse).ToArray();
            sender.Call("SendMove", id, cells[0], cells[1]);
            Assert.True(rig.Until(() => rig.Server.Call<string>("LogText").Contains(reason)), $"no refusal \"{reason}\"");
        }
        bottom.Call("SendGarbage", 7);
        Assert.True(rig.Until(() => rig.Server.Call<string>("LogText").Contains("Dropped a packet")));
        Assert.Equal(0, top.Call<int>("HistoryCount"));
        Assert.Equal(0, bottom.Call<int>("HistoryCount"));

        // The match goes on: the mover's real move still reaches the other side. The server's calls to a
        // client arrive in order, so once this one is there, any refused move relayed before it would be too:
        // one move in the history and the same board on both sides show that none was.
        bottom.Call("PlayMove");
        Assert.True(rig.Until(() => top.Call<int>("HistoryCount") == 1 && top.Call<string>("BoardKey") == bottom.Call<string>("BoardKey")));
        Assert.Equal(1, top.Call<int>("HistoryCount"));

        // The one left waiting goes back: the server is told before the client stops.
        var lonerId = loner.Call<uint>("NetId");
        loner.Call("LeaveQueue");
        Assert.False(loner.Call<bool>("ClientRunning"));
        Assert.True(rig.Until(() => rig.Server.Call<string>("LogText").Contains($"Leaving queue player id:{lonerId}")));
    }

    [Fact]
    public void A_client_plays_a_relayed_move_only_on_the_opponents_turn_and_holds_one_that_arrives_mid_move()
    {
        using var rig = new OnlineRig();
        var (top, bottom) = rig.Pair(rig.Client("Ann", 0, 1), rig.Client("Bob", 1, 2));
        Assert.True(rig.Until(() => bottom.Call<bool>("MyTurn")));

        // Bottom's own turn: a "relayed" move of either side, or one off the board, changes nothing.
        var theirs = bottom.Call<string>("SomeMove", false).Split('-').Select(int.Parse).ToArray();
        var mine = bottom.Call<string>("SomeMove", true).Split('-').Select(int.Parse).ToArray();
        bottom.Call("Relayed", theirs[0], theirs[1]);
        bottom.Call("Relayed", mine[0], mine[1]);
        bottom.Call("Relayed", -1, 200);
        rig.Frames(0.5);
        Assert.Equal(0, bottom.Call<int>("HistoryCount"));

        // Bottom opens; then the opponent's two moves arrive in one frame, the second while the first is shown.
        bottom.Call("PlayMove");
        Assert.True(rig.Until(() => bottom.Call<int>("HistoryCount") == 1 && !bottom.Call<bool>("MyTurn")
            && bottom.Call<string>("TwoMoves") != ""));
        // A second of the game's clock: the opening move has landed and the board is still.
        rig.Frames(1);
        var two = bottom.Call<string>("TwoMoves").Split(' ').Select(m => m.Split('-').Select(int.Parse).ToArray()).ToArray();
        bottom.Call("Relayed", two[0][0], two[0][1]);
        bottom.Call("Relayed", two[1][0], two[1][1]);
        Assert.Equal(2, bottom.Call<int>("HistoryCount"));
        Assert.True(rig.Until(() => bottom.Call<int>("HistoryCount") == 3 && bottom.Call<bool>("MyTurn")), bottom.Call<string>("LogText"));
        // Only the two refused on bottom's own turn were dropped; the held one was played.
        Assert.Equal(2, bottom.Call<string>("LogText").Split("is not the opponent's to play here").Length - 1);
    }
}
