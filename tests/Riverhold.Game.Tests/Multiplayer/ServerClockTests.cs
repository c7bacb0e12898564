namespace Riverhold.Game.Tests.Multiplayer;

/// <summary>The clocks of an online match are the server's: the real server and two real clients, the network on their frame clocks.</summary>
[Collection(OnlineRig.ServerClocks)]
public class ServerClockTests
{
    [Fact]
    public void The_server_runs_out_the_clock_of_a_client_whose_own_clock_is_frozen()
    {
        using var rig = new OnlineRig();
        var (top, bottom) = rig.Pair(rig.Client("Ann", 0, 1), rig.Client("Bob", 1, 2), clock: 1);
        // Red (bottom) is to move and its screen's clock no longer runs: it would never run out there.
        bottom.Call("FreezeClock");
        // Three minutes of the clock in which no one plays: long frames.
        Assert.True(rig.Until(() => top.Call<bool>("GameOver") && bottom.Call<bool>("GameOver"), seconds: 200, step: OnlineRig.IdleStep),
            rig.Server.Call<string>("LogText"));

        var (winner, loser) = ServerDecidesTests.Names(top, bottom, topWins: true);
        Assert.Contains($"{winner} wins: {loser} ran out of time", top.Call<string>("EndText"));
        Assert.Contains($"{winner} wins: {loser} ran out of time", bottom.Call<string>("EndText"));
        Assert.Contains("03:00", bottom.Call<string>("ClockTexts"));
        Assert.Contains("ended: TimeOver", rig.Server.Call<string>("LogText"));
        Assert.Equal(0, rig.Server.Call<int>("OpenMatches"));
        // No rank moves for a time-over.
        Assert.Equal("0,0,3", top.Call<string>("Ladder"));
        Assert.Equal("0,0,3", bottom.Call<string>("Ladder"));
    }

    [Fact]
    public void Both_screens_count_down_from_the_servers_times()
    {
        using var rig = new OnlineRig();
        var (top, bottom) = rig.Pair(rig.Client("Ann", 0, 1), rig.Client("Bob", 1, 2), clock: 2);
        Assert.True(rig.Until(() => bottom.Call<bool>("MyTurn")));
        rig.Until(() => false, seconds: 3);
        bottom.Call("PlayMove");
        Assert.True(rig.Until(() => top.Call<bool>("MyTurn")));
        rig.Until(() => false, seconds: 4);
        // The server charged about 3 s to red; blue has been thinking about 4 s. Both screens agree with it within a frame or two.
        var server = rig.Server.Call<string>("ServerClocks").Split('|').Select(int.Parse).ToArray();
        Assert.InRange(server[0], 296_000, 297_500);
        Assert.InRange(server[1], 295_500, 296_500);
        foreach (var screen in new[] { top, bottom })
        {
            Assert.InRange(screen.Call<double>("ClockSeconds", false) - server[0] / 1000.0, -0.2, 0.2);
            Assert.InRange(screen.Call<double>("ClockSeconds", true) - server[1] / 1000.0, -0.2, 0.2);
        }
    }
}
