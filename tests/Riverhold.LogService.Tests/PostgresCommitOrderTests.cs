using System.Net;
using System.Net.Http.Headers;

namespace Riverhold.LogService.Tests;

/// <summary>
/// Two instances' transactions overlapping and ending in the reverse of their numbers' order, held there
/// on purpose: the cluster names a standby that does not exist, every session commits locally by
/// default, and only the instance standing for the slow one asks to wait for the standby, so its commit
/// stays open until the test cancels the wait. A reader follows the log as a game's cache does, by
/// <c>?after=</c> the newest number it holds.
/// </summary>
public sealed class PostgresCommitOrderTests : IAsyncLifetime
{
    private const string WaitsForTheStandby = ";Options='-c synchronous_commit=on'";
    private PostgresServer? _server;
    private string _database = "", _name = "";

    public Task InitializeAsync()
    {
        if (PostgresServer.MissingReason == null)
        {
            _server = PostgresServer.Start("synchronous_standby_names=nobody", "synchronous_commit=local");
            _database = _server.CreateDatabase();
            _name = new Npgsql.NpgsqlConnectionStringBuilder(_database).Database!;
        }
        return Task.CompletedTask;
    }

    public Task DisposeAsync()
    {
        _server?.Dispose();
        return Task.CompletedTask;
    }

    private static async Task Until(Func<bool> condition)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (!condition()) await Task.Delay(20, limit.Token);
    }

    private string Sql(string sql) => _server!.Query(_name, sql);

    [SkippableFact]
    public async Task A_lower_number_committed_after_a_higher_one_is_served_before_it_and_never_skipped()
    {
        Skip.If(PostgresServer.MissingReason is not null, PostgresServer.MissingReason);
        // The quick instance makes the tables; the slow one then opens without writing anything.
        await using var quick = await PostgresDatabase.Open(_database);
        await using var slow = await PostgresDatabase.Open(_database + WaitsForTheStandby);
        await using var reader = await ServiceUnderTest.Start(PostgresServiceTests.OnPostgres(_database));
        var seen = new List<long>();
        var last = 0L;
        async Task<(List<long> Numbers, EntityTagHeaderValue ETag)> Poll()
        {
            using var response = await reader.Http.GetAsync($"{reader.Service.PageUrl}?after={last}");
            var numbers = ServiceUnderTest.Numbers(await response.Content.ReadAsStringAsync());
            seen.AddRange(numbers);
            if (numbers.Count > 0) last = numbers[^1];
            return (numbers, response.Headers.ETag!);
        }
        var before = (await Poll()).ETag;

        // The older transaction draws the lower number and is held at its commit.
        var older = slow.Records.Add(GameRecords.Tagged(1), "older");
        await Until(() => Sql("SELECT count(*) FROM pg_stat_activity WHERE wait_event = 'SyncRep'") == "1");
        // The newer one draws the higher number and commits first.
        var newer = quick.Records.Add(GameRecords.Tagged(2), "newer");
        await Until(() => Sql("SELECT count(*) FROM records") == "1");
        var whileHeld = await Poll();
        // Committed, but not answered while a lower number may still appear: its client would not find it on the page.
        await Task.WhenAny(newer, Task.Delay(TimeSpan.FromMilliseconds(300)));
        var answeredWhileHeld = newer.IsCompleted;
        var unchanged = new HttpRequestMessage(HttpMethod.Get, $"{reader.Service.PageUrl}?after=0");
        unchanged.Headers.IfNoneMatch.Add(before);
        var revalidated = await reader.Http.SendAsync(unchanged);

        Sql("SELECT pg_cancel_backend(pid) FROM pg_stat_activity WHERE wait_event = 'SyncRep'");
        Assert.Equal([StoreOutcome.Stored, StoreOutcome.Stored], await Task.WhenAll(older, newer));
        await Poll();

        var numbers = new[] { "older", "newer" }.Select(key => long.Parse(Sql($"SELECT id FROM records WHERE idem_key = '{key}'"))).ToList();
        Assert.True(numbers[0] < numbers[1], $"the older transaction drew {numbers[0]}, the newer {numbers[1]}");
        Assert.Empty(whileHeld.Numbers);
        Assert.False(answeredWhileHeld, "the newer post was answered before the older transaction ended");
        Assert.Equal(HttpStatusCode.NotModified, revalidated.StatusCode);
        Assert.Equal(numbers, seen);
    }
}
