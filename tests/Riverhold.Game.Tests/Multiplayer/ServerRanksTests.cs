using Microsoft.Data.Sqlite;
using Riverhold.LogService;

namespace Riverhold.Game.Tests.Multiplayer;

/// <summary>
/// A server that keeps the ranks in the real log service, with two real clients: the tier paired on is
/// the stored one, the game shows and stores the server's figure, and S on the online setup resets the
/// rank on the server.
/// </summary>
[Collection(OnlineRig.StoredRanks)]
public sealed class ServerRanksTests
{
    private const string RankKey = "rig-ranks-key-0123456789";

    [Fact]
    public async Task The_server_pairs_on_the_stored_rank_and_the_game_keeps_the_servers_figure_and_asks_it_for_a_reset()
    {
        using var folder = new TempFolder();
        await using var log = await RunningLogService.StartOnLoopback(folder.File("log.db"), "--Ranks:ServerKey=" + RankKey);
        using var rig = new OnlineRig();
        rig.UseStoredRanks(log.BaseAddress, RankKey);
        var ann = rig.Client("Ann", 0, 1);
        var bob = rig.Client("Bob", 3, 2);
        // Ann's client claims tier 4, where the server holds her as a fresh player.
        ann.Call("SetLadder", 4, 2, 5);

        var (top, bottom) = rig.Pair(ann, bob);

        Assert.True(rig.Until(() => ann.Call<string>("Ladder") == "0,0,3"), "the client kept the rank it claimed");
        Assert.Contains("elo:4", rig.Server.Call<string>("LogText"));
        Assert.True(rig.Until(() => bottom.Call<bool>("MyTurn")));
        bottom.Call("PlayMove");
        Assert.True(rig.Until(() => top.Call<bool>("MyTurn")));
        ann.Call("GiveUp");
        Assert.True(rig.Until(() => ann.Call<string>("Ladder") == "0,0,2" && bob.Call<string>("Ladder") == "0,0,4"),
            $"ladders {ann.Call<string>("Ladder")} and {bob.Call<string>("Ladder")}");

        // S resets at once here and, at the next connection, on the server, before the search reads the tier.
        Assert.True(rig.Until(() => !ann.Call<bool>("ClientRunning")));
        ann.Call("BackToMenu");
        Assert.True(rig.Until(() => ann.Call<string>("Where") == "menu"), ann.Call<string>("Where"));
        ann.Call("PressRankReset");
        Assert.Equal("0,0,3", ann.Call<string>("Ladder"));
        ann.Call("FindMatch");
        Assert.True(rig.Until(() => rig.Server.Call<string>("LogText").Contains("asks for its rank to start over")));
        ann.Call("SetLadder", 1, 1, 1);
        Assert.True(rig.Until(() => ann.Call<string>("Ladder") == "0,0,3"), "the reset never came back from the server");
    }

    /// <summary>The results the log service has applied, read from its own database.</summary>
    private static long AppliedResults(string database)
    {
        using var connection = new SqliteConnection($"Data Source={database};Pooling=False");
        connection.Open();
        using var count = connection.CreateCommand();
        count.CommandText = "SELECT count(*) FROM rank_results";
        return (long)count.ExecuteScalar()!;
    }

    [Fact]
    public async Task A_server_killed_mid_match_shows_the_lost_connection_and_moves_no_stored_rank()
    {
        using var folder = new TempFolder();
        var database = folder.File("log.db");
        await using var log = await RunningLogService.StartOnLoopback(database, "--Ranks:ServerKey=" + RankKey);
        using var rig = new OnlineRig();
        rig.UseStoredRanks(log.BaseAddress, RankKey);
        // The clients try to come back for the server's reconnect window, a setting: 10 s of their clocks here.
        rig.Server.Call("SetReconnectWindow", 10.0);
        var (top, bottom) = rig.Pair(rig.Client("Ann", 0, 1), rig.Client("Bob", 3, 2));
        Assert.True(rig.Until(() => bottom.Call<bool>("MyTurn")));
        bottom.Call("PlayMove");
        Assert.True(rig.Until(() => top.Call<bool>("MyTurn")));

        rig.Server.Call("KillServerProcess");

        Assert.True(rig.Until(() => top.Call<bool>("GameOver") && bottom.Call<bool>("GameOver"), seconds: 90));
        foreach (var screen in new[] { top, bottom })
        {
            Assert.Contains("Lost the connection to the game server", screen.Call<string>("EndText"));
            screen.Call("GiveUp");
            Assert.Equal("0,0,3", screen.Call<string>("Ladder"));
        }
        Assert.Equal(0, AppliedResults(database));
    }
}
