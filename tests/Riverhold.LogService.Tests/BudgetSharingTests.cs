/*
 * Checks the sharing of the writers' budget, first over HTTP with posts sent from different
 * loopback addresses, then on WriteBudget directly. Limits are set small on the command line so
 * that a few posts reach them, and the records on the page show what was really stored. Distinct
 * supplies records that differ from each other, so that a refusal comes from the budget and not
 * from repeated content.
 */
using System.Net;

namespace Riverhold.LogService.Tests;

/// <summary>How the writers' budget is shared: what is charged, and that no address can shut the others out.</summary>
public class BudgetSharingTests
{
    /// <summary>
    /// Makes the record unique by n % 97 in its first step and a letter for n / 97 at its end: 0
    /// gives R:0: and xa, 100 gives R:3: and xb. The letter stays within a to z while n is below
    /// 2522.
    /// </summary>
    private static string Distinct(int n) => GameRecords.Short.Replace("R:37:", $"R:{n % 97}:")[..^1] + "x" + (char)('a' + n / 97) + "*";

    [Fact]
    public async Task One_key_posted_again_and_again_from_many_addresses_takes_one_record_of_the_budget()
    {
        await using var log = await ServiceUnderTest.Start("--Writers:BudgetRecords=20", "--Writers:PostsPerAddress=1000");

        var repeats = new List<HttpResponseMessage>();
        // Ten addresses post ten times each, 100 posts against a budget of 20. Charged singly they
        // would spend it; as one record they leave room for the newcomer's ten, which makes 11
        // stored.
        for (var address = 2; address <= 11; address++)
            repeats.AddRange(await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => log.PostFrom($"127.0.0.{address}", GameRecords.Short, "one-key"))));
        var newcomer = new List<HttpResponseMessage>();
        for (var i = 0; i < 10; i++) newcomer.Add(await log.PostFrom("127.0.0.200", Distinct(i)));

        Assert.All(repeats, a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));
        Assert.All(newcomer, a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));
        Assert.Equal(11, ServiceUnderTest.Cells(await log.Page()).Count);
    }

    [Fact]
    public async Task Addresses_at_their_share_leave_the_rest_of_the_budget_to_the_others()
    {
        await using var log = await ServiceUnderTest.Start("--Writers:BudgetRecords=30", "--Writers:RecordsPerAddress=5");

        var greedy = new Dictionary<string, List<HttpStatusCode>>();
        foreach (var address in new[] { "127.0.0.2", "127.0.0.3", "127.0.0.4" })
        {
            greedy[address] = [];
            // The address was added just above, so Count is 1, 2 and 3 and the numbers run 10 to
            // 16, 20 to 26 and 30 to 36, clear of the 50 to 54 used below.
            for (var i = 0; i < 7; i++) greedy[address].Add((await log.PostFrom(address, Distinct(greedy.Count * 10 + i))).StatusCode);
        }
        var other = new List<HttpStatusCode>();
        for (var i = 0; i < 5; i++) other.Add((await log.PostFrom("127.0.0.5", Distinct(50 + i))).StatusCode);

        Assert.All(greedy.Values, codes => Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.OK, 5), HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], codes));
        Assert.All(other, c => Assert.Equal(HttpStatusCode.OK, c));
        // Three addresses with five records each and five from the other make 20, within the
        // budget of 30.
        Assert.Equal(20, ServiceUnderTest.Cells(await log.Page()).Count);
    }

    [Fact]
    public async Task An_address_that_has_not_posted_gets_its_record_in_when_the_budget_is_spent()
    {
        await using var log = await ServiceUnderTest.Start("--Writers:BudgetRecords=10", "--Writers:RecordsPerAddress=5");
        // Five records from each of two addresses spend all ten, and bring both to their own
        // share.
        for (var i = 0; i < 10; i++) (await log.PostFrom(i < 5 ? "127.0.0.2" : "127.0.0.3", Distinct(i))).EnsureSuccessStatusCode();

        var spentAddress = await log.PostFrom("127.0.0.3", Distinct(20));
        var newcomer = await log.PostFrom("127.0.0.9", Distinct(21));

        Assert.Equal(HttpStatusCode.TooManyRequests, spentAddress.StatusCode);
        // A missing Retry-After header also fails here, since comparing null gives false.
        Assert.True(spentAddress.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.OK, newcomer.StatusCode);
    }

    [Fact]
    public void Only_what_is_stored_is_charged()
    {
        var budget = new WriteBudget(records: 2, bytes: 1000, recordsPerAddress: 2, bytesPerAddress: 1000, TimeSpan.FromMinutes(1), TimeProvider.System);

        for (var i = 0; i < 5; i++)
        {
            Assert.True(budget.TryTake("a", 10, out _));
            budget.Refund("a", 10); // a repeated key, or a database that could not take it
        }
        Assert.True(budget.TryTake("a", 10, out _));
        Assert.True(budget.TryTake("b", 10, out _));
        // Address a holds only one of its two records, so this refusal comes from the total of
        // two, taken by a and b.
        Assert.False(budget.TryTake("a", 10, out _));
    }
}
