namespace Riverhold.Game.Tests.Multiplayer;

/// <summary>Two real game servers on one waiting pool (a real redis-server), real clients on real sockets, each program in its own sandbox.</summary>
[Collection(OnlineRig.SharedPool)]
public class SharedPoolOnlineTests
{
    /// <summary>A redis-server, two servers on it, Ann on the first and Bob on the second.</summary>
    private sealed class Deployment : IDisposable
    {
        public readonly RedisServer Redis = RedisServer.Start();
        public readonly OnlineRig Rig;
        public readonly Sandbox Ann, Bob;

        public Deployment()
        {
            try
            {
                Rig = new OnlineRig(Redis.Address, servers: 2);
            }
            catch
            {
                Redis.Dispose();
                throw;
            }
            Ann = Rig.Client("Ann", 0, 1, server: 0);
            Bob = Rig.Client("Bob", 1, 2, server: 1);
        }

        /// <summary>How many players the pool holds now, as Redis itself says.</summary>
        public long Waiting()
        {
            using var redis = StackExchange.Redis.ConnectionMultiplexer.Connect(Redis.Address);
            return redis.GetDatabase().SortedSetLength(Riverhold.Server.RedisPool.Prefix + "queue");
        }

        public string ServerLogs => Rig.Servers[0].Call<string>("LogText") + "\n---\n" + Rig.Servers[1].Call<string>("LogText");

        /// <summary>Ann and Bob search with a five-minute clock and meet across the pool; returns (top, bottom).</summary>
        public (Sandbox Top, Sandbox Bottom) Meet()
        {
            Ann.Call("FindMatchWithClock", 2);
            Bob.Call("FindMatchWithClock", 2);
            Assert.True(Rig.Ready(() => InGame(Ann) && InGame(Bob)), "no match:\n" + ServerLogs);
            return Ann.Call<string>("Where") == "game:top" ? (Ann, Bob) : (Bob, Ann);
        }

        public void Dispose()
        {
            Rig.Dispose();
            Redis.Dispose();
        }
    }

    private static bool InGame(Sandbox client) =>
        client.Call<string>("Where").StartsWith("game") && client.Call<string>("Names") != "|";

    /// <summary>
    /// Ann's address document names one server, Bob's the other: they meet, one of them is sent to the server
    /// that holds the match and starts it there, the match lives on that server alone, and the moves go both ways.
    /// </summary>
    [SkippableFact]
    public void Players_of_two_servers_meet_and_play_on_the_one_that_holds_the_match()
    {
        Skip.If(RedisServer.MissingReason is not null, RedisServer.MissingReason);
        using var deployment = new Deployment();
        var (rig, ann, bob) = (deployment.Rig, deployment.Ann, deployment.Bob);
        var (top, bottom) = deployment.Meet();

        var held = rig.Servers.Select(s => s.Call<int>("OpenMatches")).ToArray();
        Assert.Equal(1, held.Sum());
        var host = rig.Servers[Array.IndexOf(held, 1)];
        var moved = host == rig.Servers[0] ? bob : ann;
        Assert.Contains("The match is held by the game server at 127.0.0.1:", moved.Call<string>("LogText"));
        Assert.Equal("Ann|Bob", string.Join("|", new[] { ann, bob }.Select(c => c.Call<string>("Names").Split('|')).SelectMany(n => n).Distinct().Order()));

        for (var move = 0; move < 4; move++)
        {
            var mover = move % 3 == 0 ? bottom : top;
            Assert.True(rig.Until(() => mover.Call<bool>("MyTurn")), $"move {move}: not {mover}'s turn");
            mover.Call("PlayMove");
            Assert.True(rig.Until(() => top.Call<int>("HistoryCount") == move + 1 && bottom.Call<int>("HistoryCount") == move + 1));
        }
        Assert.True(rig.Until(() => top.Call<string>("BoardKey") == host.Call<string>("ServerBoardKey")
                                    && bottom.Call<string>("BoardKey") == host.Call<string>("ServerBoardKey")));
        // Both clocks (five minutes each, as both chose) run on the server that holds the match.
        var clocks = host.Call<string>("ServerClocks");
        Assert.All(clocks.Split('|').Select(int.Parse), ms => Assert.InRange(ms, 240_000, 300_000));
    }

    /// <summary>
    /// The server holding a running match across the pool dies: both players, the one sent there too, see the
    /// lost connection; the other server holds nothing of it, and pairs its next players on its own.
    /// </summary>
    [SkippableFact]
    public void A_killed_server_with_a_match_running_shows_both_players_the_lost_connection()
    {
        Skip.If(RedisServer.MissingReason is not null, RedisServer.MissingReason);
        using var deployment = new Deployment();
        var rig = deployment.Rig;
        var (top, bottom) = deployment.Meet();
        Assert.True(rig.Until(() => bottom.Call<bool>("MyTurn")));
        bottom.Call("PlayMove");
        Assert.True(rig.Until(() => top.Call<bool>("MyTurn")));
        var hostIndex = rig.Servers[0].Call<int>("OpenMatches") == 1 ? 0 : 1;
        var survivor = rig.Servers[1 - hostIndex];

        rig.Servers[hostIndex].Call("KillServerProcess");

        Assert.True(rig.Until(() => top.Call<bool>("GameOver") && bottom.Call<bool>("GameOver"), seconds: 90));
        foreach (var screen in new[] { top, bottom })
            Assert.Contains("Lost the connection to the game server", screen.Call<string>("EndText"));
        Assert.Equal(0, survivor.Call<int>("OpenMatches"));

        var cid = rig.Client("Cid", 2, 3, server: 1 - hostIndex);
        var dan = rig.Client("Dan", 3, 4, server: 1 - hostIndex);
        cid.Call("FindMatch");
        dan.Call("FindMatch");
        Assert.True(rig.Ready(() => InGame(cid) && InGame(dan)), "no match after the kill:\n" + survivor.Call<string>("LogText"));
        Assert.Equal(1, survivor.Call<int>("OpenMatches"));
    }

    /// <summary>Redis is restarted empty while Ann (tier 0) and Bob (tier 4) wait on two servers: each server adds its player again, and they still meet.</summary>
    [SkippableFact]
    public void Players_waiting_when_Redis_restarts_are_added_again_by_their_servers_and_meet()
    {
        Skip.If(RedisServer.MissingReason is not null, RedisServer.MissingReason);
        using var deployment = new Deployment();
        var (rig, ann, bob) = (deployment.Rig, deployment.Ann, deployment.Bob);
        bob.Call("SetLadder", 4, 0, 3);

        ann.Call("FindMatch");
        bob.Call("FindMatch");
        // Both in the pool itself (a registration is written there off the servers' main loops), a check or two
        // older, and still waiting: tiers 0 and 4 need five checks of tolerance to meet.
        Assert.True(rig.Ready(() => deployment.Waiting() == 2), "not both in the pool:\n" + deployment.ServerLogs);
        rig.Frames(1.5);
        Assert.Equal(2, deployment.Waiting());
        deployment.Redis.Crash();
        deployment.Redis.StartAgain();

        Assert.True(rig.Ready(() => InGame(ann) && InGame(bob)), "no match:\n" + deployment.ServerLogs);
        Assert.All(rig.Servers, s => Assert.Contains("missing from the pool; added again", s.Call<string>("LogText")));
        Assert.Equal(1, rig.Servers.Sum(s => s.Call<int>("OpenMatches")));
    }
}
