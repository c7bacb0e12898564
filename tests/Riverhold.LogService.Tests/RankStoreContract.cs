using Riverhold.Rules;

namespace Riverhold.LogService.Tests;

/// <summary>
/// What every rank store must do, run on each: two stores on one database stand for two service
/// instances, and results reach them at once, some of them twice.
/// </summary>
public abstract class RankStoreContract : IAsyncLifetime
{
    protected IRankStore First { get; private set; } = null!;
    protected IRankStore Second { get; private set; } = null!;

    /// <summary>Opens a store on the test's database; called twice, for two instances.</summary>
    protected abstract Task<IRankStore> Open();

    /// <summary>Why the store cannot be tested here, or null.</summary>
    protected virtual string? MissingReason => null;

    public virtual async Task InitializeAsync()
    {
        if (MissingReason != null) return;
        First = await Open();
        Second = await Open();
    }

    public virtual async Task DisposeAsync()
    {
        if (First != null) await First.DisposeAsync();
        if (Second != null) await Second.DisposeAsync();
    }

    [SkippableFact]
    public async Task Results_sent_at_once_to_two_instances_each_move_the_rank_once()
    {
        Skip.If(MissingReason != null, MissingReason);
        var player = PlayerKey.Of("carol-secret-0123456789abcdef");
        const int results = 30;

        // Every result goes to both instances, as a server retrying against a second instance would send it.
        var answers = await Task.WhenAll(Enumerable.Range(0, results).SelectMany(i => new[]
        {
            Task.Run(() => First.Apply(player, RankChange.Win, $"r{i}")),
            Task.Run(() => Second.Apply(player, RankChange.Win, $"r{i}")),
        }));

        var expected = Enumerable.Range(0, results).Aggregate(RankLadder.Start, (l, _) => l.AddPoint());
        Assert.Equal(expected, await First.Read(player));
        Assert.Equal(expected, await Second.Read(player));
        // Each result saw the rank the one before it left (no update lost), and both of its copies agree.
        for (var i = 0; i < results; i++) Assert.Equal(answers[2 * i], answers[2 * i + 1]);
        Assert.Equal(results, answers.Distinct().Count());
    }

    [SkippableFact]
    public async Task A_player_never_seen_reads_the_start_and_a_reset_goes_back_to_it()
    {
        Skip.If(MissingReason != null, MissingReason);
        var player = PlayerKey.Of("dave-secret-0123456789abcdef");

        Assert.Equal(RankLadder.Start, await First.Read(player));
        Assert.Equal(new RankLadder(0, 0, 2), await First.Apply(player, RankChange.Loss, "l1"));
        Assert.Equal(RankLadder.Start, await Second.Apply(player, RankChange.Reset, "reset"));
        await Assert.ThrowsAsync<RankConflictException>(() => Second.Apply(player, RankChange.Win, "l1"));
        await Assert.ThrowsAsync<RankConflictException>(() => First.Apply(PlayerKey.Of("erin-secret-0123456789abcdef"), RankChange.Loss, "l1"));
        Assert.Equal(RankLadder.Start, await First.Read(player));
    }
}
