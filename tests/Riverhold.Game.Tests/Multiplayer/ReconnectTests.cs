namespace Riverhold.Game.Tests.Multiplayer;

/// <summary>A lost connection survived: the real server and clients, the network on their frame clocks.</summary>
[Collection(OnlineRig.Reconnection)]
public class ReconnectTests
{
    /// <summary>A match of two clients with three moves played, red to move; returns (top, bottom).</summary>
    internal static (Sandbox Top, Sandbox Bottom) PairAndPlay(OnlineRig rig, int clock = 2)
    {
        var (top, bottom) = rig.Pair(rig.Client("Ann", 0, 1), rig.Client("Bob", 1, 2), clock);
        Assert.True(rig.Until(() => bottom.Call<bool>("MyTurn")));
        bottom.Call("PlayMove");
        Assert.True(rig.Until(() => top.Call<bool>("MyTurn")));
        top.Call("PlayMove");
        Assert.True(rig.Until(() => bottom.Call<int>("HistoryCount") == 2 && top.Call<bool>("MyTurn")));
        top.Call("PlayMove");
        Assert.True(rig.Until(() => bottom.Call<int>("HistoryCount") == 3 && bottom.Call<bool>("MyTurn")));
        return (top, bottom);
    }

    private static bool SameAsServer(OnlineRig rig, Sandbox client) =>
        client.Call<string>("Where").StartsWith("game") && client.Call<string>("BoardKey") == rig.Server.Call<string>("ServerBoardKey");

    [Fact]
    public void A_client_stalled_for_20_seconds_comes_back_to_the_same_board_and_clocks()
    {
        using var rig = new OnlineRig();
        var (top, bottom) = PairAndPlay(rig);

        rig.Stall(bottom, 20);
        Assert.StartsWith("Opponent disconnected: waiting 0:", top.Call<string>("Banner"));
        // Waking, it finds its connection gone and gets it back on its own (so fast here that the line over the board may show for a frame only).
        Assert.True(rig.Until(() => bottom.Call<string>("LogText").Contains("The connection to the game server was lost; reconnecting for 60 s")),
            "the stalled client did not notice:\n" + bottom.Call<string>("LogText"));
        Assert.True(rig.Until(() => SameAsServer(rig, bottom) && bottom.Call<string>("Banner") == "" && top.Call<string>("Banner") == ""),
            bottom.Call<string>("LogText"));
        Assert.Equal(3, bottom.Call<int>("HistoryCount"));
        // Red's clock ran the whole time it was away.
        var server = rig.Server.Call<string>("ServerClocks").Split('|').Select(int.Parse).ToArray();
        Assert.InRange(bottom.Call<double>("ClockSeconds", false) - server[0] / 1000.0, -0.3, 0.3);
        Assert.InRange(300 - server[0] / 1000.0, 20, 40);

        // And the match goes on from there.
        Assert.True(rig.Until(() => bottom.Call<bool>("MyTurn")));
        bottom.Call("PlayMove");
        Assert.True(rig.Until(() => top.Call<int>("HistoryCount") == 4 && top.Call<string>("BoardKey") == bottom.Call<string>("BoardKey")));
    }

    [Fact]
    public void A_game_killed_and_started_again_within_the_window_resumes_the_match()
    {
        using var rig = new OnlineRig();
        var (top, bottom) = PairAndPlay(rig);
        var key = rig.Server.Call<string>("ServerBoardKey");
        var secret = bottom.Call<string>("KeptPreferences").Split('|')[0];
        Assert.Equal(64, secret.Length);

        var again = rig.Restart(bottom, bottom.Call<string>("Names").Split('|')[1]);
        Assert.True(rig.Ready(() => again.Call<string>("LogText").Contains("=== RETRIEVED DATA ===")));
        Assert.True(rig.Until(() => SameAsServer(rig, again)), again.Call<string>("LogText"));
        Assert.Equal(key, again.Call<string>("BoardKey"));
        Assert.Equal(top.Call<string>("Names"), again.Call<string>("Names"));
        Assert.True(rig.Until(() => top.Call<string>("Banner") == ""));

        Assert.True(rig.Until(() => again.Call<bool>("MyTurn")));
        again.Call("PlayMove");
        Assert.True(rig.Until(() => top.Call<int>("HistoryCount") == 4 && top.Call<string>("BoardKey") == again.Call<string>("BoardKey")));
        // The secret that brought it back is written in no log.
        Assert.DoesNotContain(secret, rig.Server.Call<string>("LogText") + again.Call<string>("LogText") + top.Call<string>("LogText"));
    }
}
