using System.Net.Http.Json;
using Riverhold.LogService;
using Riverhold.Online;
using Riverhold.Wire;

namespace Riverhold.Server.Tests;

/// <summary>The ranks kept by the real log service: the tier paired on, each result moved once, the figure told to the player.</summary>
public sealed class StoredRanksTests : IAsyncLifetime
{
    private const string Key = "server-key-for-the-stored-ranks";
    private const string AnnSecret = "ann-install-secret-0123456789";
    private const string BobSecret = "bob-install-secret-0123456789";
    private readonly TempFolder _folder = new();
    private readonly HttpClient _http = new();
    private RunningLogService _log = null!;
    private MatchRig _rig = null!;
    private StoredRanks _ranks = null!;

    public async Task InitializeAsync()
    {
        _log = await RunningLogService.StartOnLoopback(_folder.File("log.db"), "--Ranks:ServerKey=" + Key);
        _rig = new MatchRig();
        _rig.Server.ranks = _ranks = new StoredRanks(_http, _log.BaseAddress, Key);
    }

    /// <summary>
    /// Waits for the log service to answer every rank call sent so far (its answers take what they take
    /// in real time; only a wait far beyond any machine's gives up), then steps one frame, which hands
    /// the answers to the server's main loop. So the game clock moves the same in every run.
    /// </summary>
    private void AfterTheAnswers()
    {
        Assert.True(_ranks.Answered.Wait(TimeSpan.FromMinutes(2)), "the log service never answered");
        _rig.Host.Frames();
    }

    public async Task DisposeAsync()
    {
        _rig.Dispose();
        await _log.DisposeAsync();
        _http.Dispose();
        _folder.Dispose();
    }

    private async Task<RankAnswer> Stored(string secret)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, _log.BaseAddress + RankRequest.ReadPath) { Content = JsonContent.Create(new RankRequest(secret)) };
        request.Headers.Authorization = new("Bearer", Key);
        return (await (await _http.SendAsync(request)).Content.ReadFromJsonAsync<RankAnswer>())!;
    }

    private (RecordingPlayer Ann, RecordingPlayer Bob) Register(int annClaims, int bobClaims)
    {
        var ann = new RecordingPlayer();
        var bob = new RecordingPlayer();
        _rig.Server.StartQueue(1, "Ann", 0, 2, annClaims, ann, secret: AnnSecret);
        _rig.Server.StartQueue(2, "Bob", 1, 2, bobClaims, bob, secret: BobSecret);
        AfterTheAnswers();
        Assert.Equal(2, _rig.Server.playersInQueue.Count);
        return (ann, bob);
    }

    [Fact]
    public void Players_are_paired_on_their_stored_tier_never_the_one_their_client_claims()
    {
        var (ann, bob) = Register(annClaims: 4, bobClaims: 0);

        // Both stand at the start (tier 0): paired in the second check, as two players of one tier are.
        _rig.Host.Seconds(2.1);

        var match = Assert.Single(_rig.Server.currentMatchs);
        Assert.Equal(0, match.p1.elo);
        Assert.Equal(0, match.p2.elo);
        Assert.Equal("rank 0,0,3", ann.Told[0]);
        Assert.Equal("rank 0,0,3", bob.Told[0]);
    }

    [Fact]
    public async Task A_give_up_moves_each_stored_rank_once_and_tells_each_player_the_figure()
    {
        var (ann, bob) = Register(2, 2);
        _rig.Host.Seconds(2.1);
        var match = Assert.Single(_rig.Server.currentMatchs);

        _rig.Server.GiveUp(1);
        AfterTheAnswers();
        Assert.True(ann.Told.Contains("rank 0,0,2") && bob.Told.Contains("rank 0,0,4"), string.Join("; ", ann.Told.Concat(bob.Told)));

        Assert.Equal(new RankAnswer(0, 0, 2), await Stored(AnnSecret));
        Assert.Equal(new RankAnswer(0, 0, 4), await Stored(BobSecret));
        Assert.Contains(ann.Told, t => t.StartsWith("ended GaveUp Bob wins, rank -1"));
        // The same result sent again (a server retrying) moves nothing.
        _rig.Server.ranks.Settle(match, EndReason.GaveUp, topWins: match.p1.netId == 2);
        AfterTheAnswers();
        Assert.Equal(2, ann.Told.Count(t => t == "rank 0,0,2"));
        Assert.Equal(new RankAnswer(0, 0, 2), await Stored(AnnSecret));
    }

    [Fact]
    public async Task A_reset_asked_by_the_player_starts_its_stored_rank_over()
    {
        var (ann, _) = Register(2, 2);
        _rig.Host.Seconds(2.1);
        _rig.Server.GiveUp(1);
        AfterTheAnswers();
        Assert.Contains("rank 0,0,2", ann.Told);

        _rig.Server.ranks.Reset(AnnSecret, ann);

        AfterTheAnswers();
        Assert.Equal("rank 0,0,3", ann.Told.Last());
        Assert.Equal(new RankAnswer(0, 0, 3), await Stored(AnnSecret));
    }

    [Fact]
    public async Task Without_the_log_service_a_player_is_paired_as_a_fresh_one_and_the_server_says_why()
    {
        await _log.DisposeAsync();
        _log = await RunningLogService.StartOnLoopback(_folder.File("other.db"));
        _rig.Server.ranks = _ranks = new StoredRanks(_http, "http://127.0.0.1:" + FreePort.Next(), Key);

        var ann = new RecordingPlayer();
        _rig.Server.StartQueue(1, "Ann", 0, 2, 4, ann, secret: AnnSecret);

        AfterTheAnswers();
        Assert.Equal(1, _rig.Server.playersInQueue.Count);
        Assert.Equal(0, Assert.Single(((LocalWaitingQueue)_rig.Server.playersInQueue).players).elo);
        Assert.Empty(ann.Told);
        Assert.Contains(_rig.Log.Messages(Riverhold.Engine.LogLevel.Warning), m => m.StartsWith("Ranks: the log service cannot be reached"));
    }
}
