/*
 * Plays online games from pairing to result and checks that both clients agree on what happened.
 * OnlineRig starts the programs and steps their frames; the tests only send calls into each
 * sandbox and read back strings, numbers and flags. Since a move or result needs frames to travel
 * through the server, tests wait with rig.Until before relying on the other side. Pair returns the
 * clients by seat, not by argument order, so names and colours are worked out after it.
 */
namespace Riverhold.Game.Tests.Multiplayer;

/// <summary>The real server and two clients built from the real roots, on 127.0.0.1, each in its own sandbox.</summary>
[Collection(OnlineRig.WholeGames)]
public class OnlineGameTests
{
    [Fact]
    public void Two_players_register_pair_and_play_a_whole_game_to_a_victory_through_the_server()
    {
        using var rig = new OnlineRig();
        var ann = rig.Client("Ann", color: 2, seed: 11);
        var bob = rig.Client("Bob", color: 2, seed: 12);
        var (top, bottom) = rig.Pair(ann, bob);

        // Both asked for colour 2: each sees itself in 2 and the other in 1.
        Assert.Equal("2,1", top.Call<string>("Colours"));
        // The top player's colour comes first on both screens, so the bottom client, itself in 2,
        // reads 1,2.
        Assert.Equal("1,2", bottom.Call<string>("Colours"));
        Assert.False(top.Call<bool>("UndoShown"));
        var topName = top == ann ? "Ann" : "Bob";
        var bottomName = top == ann ? "Bob" : "Ann";
        Assert.Equal($"{topName}|{bottomName}", top.Call<string>("Names"));
        Assert.Equal($"{topName}|{bottomName}", bottom.Call<string>("Names"));

        var moves = 0;
        while (!top.Call<bool>("GameOver") || !bottom.Call<bool>("GameOver"))
        {
            // An upper bound on the game's length, so that a game going round in circles fails
            // instead of running on.
            Assert.True(moves < 1500, "the game does not end");
            // Game over on both sides also ends the wait, because after the last move neither
            // client gets a turn.
            Assert.True(rig.Until(() => top.Call<bool>("MyTurn") || bottom.Call<bool>("MyTurn")
                || (top.Call<bool>("GameOver") && bottom.Call<bool>("GameOver"))),
                $"stuck after {moves} moves\n{rig.Server.Call<string>("LogText")}");
            var mover = top.Call<bool>("MyTurn") ? top : bottom.Call<bool>("MyTurn") ? bottom : null;
            // No mover means the wait ended with the game over on both clients.
            if (mover == null) break;
            Assert.NotEqual("", mover.Call<string>("PlayMove"));
            moves++;
            // The opponent replays it and both boards agree once it has landed on both.
            var other = mover == top ? bottom : top;
            // The next move waits until the other client's history has caught up, which keeps one
            // count valid for both.
            Assert.True(rig.Until(() => other.Call<int>("HistoryCount") == moves), $"move {moves} never reached the other client\n{rig.Server.Call<string>("LogText")}");
        }
        Assert.True(rig.Until(() => top.Call<string>("BoardKey") == bottom.Call<string>("BoardKey")));
        // Keeps a game that ended almost at once from passing as a whole game.
        Assert.True(moves > 2);
        var serverLog = rig.Server.Call<string>("LogText");
        Assert.DoesNotContain("dropped", serverLog);
        Assert.Contains("Received player id:", serverLog);
    }

    [Fact]
    public void A_player_who_gives_up_loses_a_point_and_the_opponent_gains_one_both_by_the_servers_word()
    {
        using var rig = new OnlineRig();
        var ann = rig.Client("Ann", 0, 1);
        var (top, bottom) = rig.Pair(ann, rig.Client("Bob", 3, 2));
        // No clash: each sees the other in the other's own choice.
        var expected = top == ann ? "0,3" : "3,0";
        Assert.Equal(expected, top.Call<string>("Colours"));
        Assert.Equal(expected, bottom.Call<string>("Colours"));

        // The bottom player opens, and its single opening move hands the turn to the top player,
        // who then gives up in a game under way.
        Assert.True(rig.Until(() => bottom.Call<bool>("MyTurn")));
        bottom.Call("PlayMove");
        Assert.True(rig.Until(() => top.Call<bool>("MyTurn")));

        top.Call("GiveUp");
        // Both ladders start at 0,0,3, so the result must move one to 0,0,2 and the other to
        // 0,0,4. Each is waited for, as the change comes from the server.
        Assert.True(rig.Until(() => top.Call<string>("Ladder") == "0,0,2"), "the player who gave up kept its point");
        Assert.True(rig.Until(() => bottom.Call<bool>("GameOver") && bottom.Call<string>("Ladder") == "0,0,4"), "the remaining player was never told");
        // Both screens name the players, not their colours, and agree.
        var (winner, leaver) = top == ann ? ("Bob", "Ann") : ("Ann", "Bob");
        Assert.Contains($"{winner} wins: {leaver} gave up", bottom.Call<string>("EndText"));
        Assert.Contains($"{winner} wins: {leaver} gave up", top.Call<string>("EndText"));
    }
}
