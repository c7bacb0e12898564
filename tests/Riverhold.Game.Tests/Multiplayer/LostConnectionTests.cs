namespace Riverhold.Game.Tests.Multiplayer;

/// <summary>A connection lost for good, and what each side is told: the real server and clients, the network on their frame clocks.</summary>
[Collection(OnlineRig.LostConnections)]
public class LostConnectionTests
{
    [Fact]
    public void A_client_stalled_past_the_window_is_told_it_lost_when_it_comes_back()
    {
        using var rig = new OnlineRig();
        rig.Server.Call("SetReconnectWindow", 10.0);
        var (top, bottom) = ReconnectTests.PairAndPlay(rig);

        rig.Stall(bottom, 30);
        var (winner, loser) = (top.Call<string>("Names").Split('|')[0], top.Call<string>("Names").Split('|')[1]);
        Assert.True(top.Call<bool>("GameOver"));
        Assert.Contains($"{winner} wins: {loser} left the game", top.Call<string>("EndText"));
        Assert.Equal("0,0,4", top.Call<string>("Ladder"));

        Assert.True(rig.Until(() => bottom.Call<bool>("GameOver") && bottom.Call<string>("EndText").Contains("left the game")),
            bottom.Call<string>("LogText"));
        Assert.Contains($"{winner} wins: {loser} left the game", bottom.Call<string>("EndText"));
        Assert.Equal("0,0,2", bottom.Call<string>("Ladder"));
    }

    [Fact]
    public void A_server_killed_mid_game_shows_the_lost_connection_and_moves_no_rank()
    {
        using var rig = new OnlineRig();
        // The clients try to come back for the server's reconnect window, a setting: 10 s of their clocks here.
        rig.Server.Call("SetReconnectWindow", 10.0);
        var (top, bottom) = ReconnectTests.PairAndPlay(rig);

        rig.Server.Call("KillServer");
        Assert.True(rig.Until(() => top.Call<bool>("GameOver") && bottom.Call<bool>("GameOver"), seconds: 90));
        foreach (var screen in new[] { top, bottom })
        {
            Assert.Equal("Connection lost", screen.Call<string>("EndTitle"));
            Assert.Contains("Lost the connection to the game server", screen.Call<string>("EndText"));
            // Giving up now costs nothing.
            screen.Call("GiveUp");
            Assert.Equal("0,0,3", screen.Call<string>("Ladder"));
        }
    }
}
