/*
 * Checks the limits on writing at two levels: over HTTP against a started service, and directly on
 * WriteBudget. The HTTP tests set one limit as a start argument and post the same short record
 * past it. The budget tests pass in a ManualClock and advance it by hand, so a one-minute period
 * ends without waiting.
 */
using System.Net;

namespace Riverhold.LogService.Tests;

public class WriterLimitTests
{
    /// <summary>
    /// Each row pairs one limit with the number of posts it lets through. The byte budget is two
    /// and a half records: for a record of length 100 it is 250, which holds two posts (200) but
    /// not a third (300).
    /// </summary>
    public static TheoryData<string, int> Limits => new()
    {
        { "--Writers:PostsPerAddress=3", 3 },
        { "--Writers:BudgetRecords=2", 2 },
        { $"--Writers:BudgetBytes={GameRecords.Short.Length * 5 / 2}", 2 },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public async Task Posts_past_a_limit_get_429_with_retry_after_and_are_not_stored(string limit, int allowed)
    {
        await using var log = await ServiceUnderTest.Start(limit);

        var answers = new List<HttpResponseMessage>();
        // Two posts go past the limit, to show that refusals go on after the first one.
        for (var i = 0; i < allowed + 2; i++) answers.Add(await log.Post(GameRecords.Short));

        Assert.All(answers.Take(allowed), a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));
        Assert.All(answers.Skip(allowed), a =>
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, a.StatusCode);
            // A missing header makes Delta null, and comparing null gives false, so that fails
            // here too.
            Assert.True(a.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1));
        });
        Assert.Equal(allowed, ServiceUnderTest.Cells(await log.Page()).Count);
    }

    [Fact]
    public async Task Reading_the_page_is_not_limited_by_the_writers_rate()
    {
        await using var log = await ServiceUnderTest.Start("--Writers:PostsPerAddress=1");
        await log.Post(GameRecords.Short);

        for (var i = 0; i < 5; i++) Assert.Single(ServiceUnderTest.Cells(await log.Page()));
    }

    [Fact]
    public void The_budget_opens_again_in_the_next_period()
    {
        var clock = new ManualClock();
        var budget = new WriteBudget(records: 1, bytes: 1000, recordsPerAddress: 1, bytesPerAddress: 1000, TimeSpan.FromMinutes(1), clock);

        Assert.True(budget.TryTake("a", 10, out _));
        clock.Advance(TimeSpan.FromSeconds(20));
        Assert.False(budget.TryTake("a", 10, out var wait));
        // The period began with the first take; 20 of its 60 seconds are gone, so 40 remain.
        // Advancing by exactly that wait must be enough for the next take.
        Assert.Equal(TimeSpan.FromSeconds(40), wait);
        clock.Advance(TimeSpan.FromSeconds(40));
        Assert.True(budget.TryTake("a", 10, out _));
    }

    [Fact]
    public async Task A_take_given_back_after_its_period_ended_leaves_the_new_period_alone()
    {
        var clock = new ManualClock();
        IWriteBudget budget = new WriteBudget(records: 10, bytes: 1000, recordsPerAddress: 1, bytesPerAddress: 1000, TimeSpan.FromMinutes(1), clock);

        var old = await budget.TryTake("a", 10);
        clock.Advance(TimeSpan.FromMinutes(1));
        Assert.True((await budget.TryTake("a", 10)).Taken);
        await budget.Refund(old);

        // The address may take one record per period and has done so. Had the late refund been
        // credited to the new period, this take would succeed.
        Assert.False((await budget.TryTake("a", 10)).Taken);
    }

    private sealed class ManualClock : TimeProvider
    {
        private DateTimeOffset _now = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
        public void Advance(TimeSpan by) => _now += by;
        public override DateTimeOffset GetUtcNow() => _now;
    }
}
