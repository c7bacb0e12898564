/*
 * Runs two ServerControllers, X and Y, in one scene, with waiting queues that share a real Redis
 * through PoolRig. PairAcross brings a test to the point where X holds a pending match and Bob has
 * been told to join there; the tests then let him arrive or stay away. Server logic advances in
 * host frames while Redis work finishes in real time, so results that depend on the pool are
 * awaited with Until or PoolRig.Settle.
 */
using Riverhold.Engine;

namespace Riverhold.Server.Tests;

/// <summary>Two servers' matchmaking logic on one pool: the match opens on one of them, and the other's player comes to it.</summary>
public sealed class PoolMatchTests : IDisposable
{
    /// <summary>
    /// Null when a redis-server can be used, otherwise the reason shown for the skipped tests.
    /// </summary>
    private static readonly string? Missing = RedisServer.MissingReason;
    private readonly PoolRig _pool = null!;
    private readonly HeadlessHost _host = new(step: 0.05);
    private readonly ServerController _x = null!, _y = null!;

    public PoolMatchTests()
    {
        // Leaves the rig and both controllers null, so a test must call Skip.If before it touches
        // them.
        if (Missing != null) return;
        Scene.Reset();
        _pool = new PoolRig();
        MatchRig.UseRules();
        _x = Controller("X", 7001);
        _y = Controller("Y", 7002);
        _host.Frames();
    }

    private ServerController Controller(string name, int port) =>
        Scene.AddRoot(new Node(name)).AddComponent<ServerController>(c =>
        {
            // Both servers get the same seed, which keeps their random choices repeatable. The
            // queue receives a callback rather than a number, so it reads the match count at the
            // time it asks.
            c.random = new Random(1);
            c.playersInQueue = _pool.Server(port, () => c.currentMatchs.Count);
        });

    /// <summary>Frames until the condition holds; the pool's work is outside the frames, so this waits for it in real time.</summary>
    private void Until(Func<bool> condition, string what)
    {
        // The minute is a limit for a hung pool, not an expected wait. On expiry the failure
        // message carries the captured log lines.
        var deadline = DateTime.UtcNow.AddMinutes(1);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, what + "\n" + string.Join("\n", _pool.Log.Lines.Select(l => l.Message)));
            _host.Frames();
            Thread.Sleep(1);
        }
    }

    /// <summary>Ann waits on X, Bob on Y; Ann arrived first and finds Bob, so X (as loaded as Y) holds the match, started for nobody until Bob comes.</summary>
    private (RecordingPlayer Ann, RecordingPlayer Bob, OpenMatch Match) PairAcross()
    {
        var ann = new RecordingPlayer();
        var bob = new RecordingPlayer();
        // Ann and Bob both have net id 1, as ids are counted per server; their secrets are what
        // tells them apart across the pool.
        _x.StartQueue(1, "Ann", 0, 2, 2, ann, secret: "ann-secret");
        // Ann must be in the pool before Bob is added, or the order of arrival, and with it the
        // server that holds the match, would be left to chance.
        PoolRig.Settle((RedisWaitingQueue)_x.playersInQueue);
        _y.StartQueue(1, "Bob", 1, 3, 2, bob, secret: "bob-secret");
        Until(() => bob.Told.Count > 0 && _x.currentMatchs.Count > 0, "no match was made");
        Assert.Equal("join 127.0.0.1:7001", bob.Last);
        Assert.Empty(_y.currentMatchs);
        var match = Assert.Single(_x.currentMatchs);
        Assert.True(match.IsPending);
        Assert.Empty(ann.Told);
        return (ann, bob, match);
    }

    [SkippableFact]
    public void The_player_of_the_other_server_is_sent_to_the_match_which_starts_for_both_when_it_comes()
    {
        Skip.If(Missing is not null, Missing);
        var (ann, _, match) = PairAcross();
        // A move sent while the match is pending must leave no trace on the board.
        _x.MovePlayer(1, 40, 47);
        Assert.Empty(match.board.Moves);

        var bobThere = new RecordingPlayer();
        _x.Identify(bobThere, 9, "bob-secret");

        // Which side Ann gets is drawn at random, so the expected lines are built from the match.
        // The clock is 2 in both, the shorter of the choices 2 and 3.
        var annTop = match.p1.name == "Ann";
        Assert.Equal($"start {(annTop ? "top" : "bottom")} against Bob clock 2", Assert.Single(ann.Told));
        Assert.Equal($"start {(annTop ? "bottom" : "top")} against Ann clock 2", Assert.Single(bobThere.Told));
        // Bob's side now answers to 9, his id on X, which is why the GiveUp below uses it.
        Assert.Equal(9u, match.SideOfSecret("bob-secret")!.player.netId);
        Assert.False(match.IsPending || match.SideOfSecret("bob-secret")!.IsAway);

        _x.GiveUp(9);
        Assert.Equal("ended GaveUp Ann wins, rank +1", ann.Last);
        Assert.Equal("ended GaveUp Ann wins, rank -1", bobThere.Last);
    }

    [SkippableFact]
    public void A_match_whose_player_never_comes_is_called_off_and_the_player_here_waits_again()
    {
        Skip.If(Missing is not null, Missing);
        var (ann, _, _) = PairAcross();

        // A tenth of a second past the join window, in the host's simulated time.
        _host.Seconds(ServerController.JoinWindow.TotalSeconds + 0.1);

        Assert.Empty(_x.currentMatchs);
        Assert.Empty(ann.Told);
        // Ann is back in the queue under her old id without having been told of the failed match.
        Assert.True(_x.playersInQueue.Contains(1));
        var late = new RecordingPlayer();
        _x.Identify(late, 9, "bob-secret");
        Until(() => late.Told.Count > 0, "the late player was told nothing");
        Assert.Equal("nothing to resume", late.Last);
    }

    [SkippableFact]
    public void A_registration_without_an_install_secret_is_refused_by_a_pooled_server()
    {
        Skip.If(Missing is not null, Missing);
        var nobody = new RecordingPlayer();
        _x.StartQueue(1, "Nix", 0, 0, 2, nobody);

        Assert.True(nobody.Closed);
        Assert.Equal(0, _x.playersInQueue.Count);
    }

    public void Dispose()
    {
        Scene.Reset();
        // The pool is null when the constructor returned early for a missing Redis.
        _pool?.Dispose();
    }
}
