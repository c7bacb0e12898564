/*
 * Runs service instances in pairs on one database and speaks to them over HTTP, so that whatever
 * one has stored, charged or numbered must show in the other's answers. Each test gets a cluster
 * of its own, and OnPostgres turns its connection string into the service's settings, for other
 * test classes as well. The last test leaves the database marked with a version the service does
 * not know, and expects the start to fail with a readable message.
 */
using System.Net;

namespace Riverhold.LogService.Tests;

/// <summary>Two service instances on one PostgreSQL database, as behind a load balancer, and what an operator sees when the database is wrong.</summary>
public sealed class PostgresServiceTests : IAsyncLifetime
{
    private PostgresServer? _server;
    private string _database = "";

    public Task InitializeAsync()
    {
        if (PostgresServer.MissingReason == null)
        {
            _server = PostgresServer.Start();
            _database = _server.CreateDatabase();
        }
        return Task.CompletedTask;
    }

    public Task DisposeAsync()
    {
        _server?.Dispose();
        return Task.CompletedTask;
    }

    public static string[] OnPostgres(string connectionString, params string[] more) =>
        ["--Storage:Provider=PostgreSQL", "--ConnectionStrings:Records=" + connectionString, .. more];

    [SkippableFact]
    public async Task Two_instances_share_the_records_the_keys_the_budget_and_each_address_share()
    {
        Skip.If(PostgresServer.MissingReason is not null, PostgresServer.MissingReason);
        var settings = OnPostgres(_database, "--Writers:RecordsPerAddress=3", "--Writers:BudgetRecords=8", "--Writers:PostsPerAddress=1000");
        await using var a = await ServiceUnderTest.Start(settings);
        await using var b = await ServiceUnderTest.Start(settings);
        var n = 0;
        async Task<HttpStatusCode> Post(ServiceUnderTest instance, string address, string? key = null) =>
            (await instance.PostFrom(address, GameRecords.Tagged(++n), key)).StatusCode;

        // One address's share counts what it stored through either instance.
        var greedy = new[] { await Post(a, "127.0.0.2"), await Post(b, "127.0.0.2"), await Post(a, "127.0.0.2"), await Post(b, "127.0.0.2") };
        // A resend through the other instance is neither stored nor charged again.
        var first = await a.PostFrom("127.0.0.3", GameRecords.Short, "game-7");
        // Had the resend been charged, this address would have used two of its three records and
        // the second of its next two posts would be refused.
        var resend = await b.PostFrom("127.0.0.3", GameRecords.Short, "game-7");
        var others = new[] { await Post(b, "127.0.0.3"), await Post(a, "127.0.0.3"), await Post(a, "127.0.0.4"), await Post(b, "127.0.0.4") };
        // The total is full now: an address that stored already is refused, a newcomer still gets its first record in.
        var full = await Post(b, "127.0.0.4");
        var newcomer = new[] { await Post(a, "127.0.0.5"), await Post(b, "127.0.0.5") };

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], greedy);
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal(HttpStatusCode.OK, resend.StatusCode);
        Assert.All(others, code => Assert.Equal(HttpStatusCode.OK, code));
        // This address has stored two of its three records, so the refusal comes from the full
        // total and not from its own share.
        Assert.Equal(HttpStatusCode.TooManyRequests, full);
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.TooManyRequests], newcomer);
        var pageA = await a.Page();
        Assert.Equal(pageA, await b.Page());
        Assert.Equal(9, ServiceUnderTest.Cells(pageA).Count);
        Assert.Single(ServiceUnderTest.Cells(pageA), GameRecords.Short);
    }

    [SkippableFact]
    public async Task The_page_ETag_and_after_agree_across_instances()
    {
        Skip.If(PostgresServer.MissingReason is not null, PostgresServer.MissingReason);
        var a = await ServiceUnderTest.Start(OnPostgres(_database));
        var b = await ServiceUnderTest.Start(OnPostgres(_database));
        // Odd records go through a and even ones through b, so the numbers on the page come from
        // both instances.
        for (var i = 1; i <= 5; i++) await (i % 2 == 0 ? a : b).Post(GameRecords.Tagged(i), "k" + i);

        var numbers = ServiceUnderTest.Numbers(await a.Page());
        var tail = await b.Page(after: numbers[2]);
        // The tag is taken from one instance and offered to the other. A 304 is possible only if
        // both derive the same tag from the shared records; one made up per process would bring
        // the whole page back.
        var etag = (await a.Http.GetAsync(a.Service.PageUrl + "?after=" + numbers[2])).Headers.ETag;
        var again = new HttpRequestMessage(HttpMethod.Get, b.Service.PageUrl + "?after=" + numbers[2]);
        again.Headers.IfNoneMatch.Add(etag!);

        Assert.Equal(5, numbers.Count);
        Assert.Equal(numbers[3..], ServiceUnderTest.Numbers(tail));
        Assert.Equal(HttpStatusCode.NotModified, (await b.Http.SendAsync(again)).StatusCode);

        // A stopped instance leaves no connection behind in the database.
        await a.DisposeAsync();
        await b.DisposeAsync();
        var name = new Npgsql.NpgsqlConnectionStringBuilder(_database).Database!;
        // Asked from the postgres database, so that the query's own connection is not among those
        // counted.
        Assert.Equal("0", _server!.Query("postgres", $"SELECT count(*) FROM pg_stat_activity WHERE datname = '{name}'"));
    }

    [SkippableFact]
    public async Task A_database_that_cannot_be_reached_or_is_of_a_newer_version_stops_the_start_with_one_line()
    {
        Skip.If(PostgresServer.MissingReason is not null, PostgresServer.MissingReason);
        using var folder = new TempFolder();
        // An address where nothing should be listening, with a password that is easy to recognise,
        // so the test can check that the error message does not repeat it.
        var nobody = $"Host=127.0.0.1;Port={FreePort.Next()};Username=riverhold;Password=hunter2-secret;Database=log";
        // Starting and stopping a service once creates the tables, without which there would be no
        // version row to change.
        await using (await ServiceUnderTest.Start(OnPostgres(_database))) { }
        var name = new Npgsql.NpgsqlConnectionStringBuilder(_database).Database!;
        _server!.Query(name, "UPDATE riverhold_schema SET version = 99");

        var unreachable = await StartupTests.FailedStart(folder.Path, ["--urls", "http://127.0.0.1:0", .. OnPostgres(nobody)]);
        var newer = await StartupTests.FailedStart(folder.Path, ["--urls", "http://127.0.0.1:0", .. OnPostgres(_database)]);
        // Names the provider but gives no connection string, which must be reported as a setting
        // left empty and not as a database out of reach.
        var missing = await StartupTests.FailedStart(folder.Path, ["--urls", "http://127.0.0.1:0", "--Storage:Provider=PostgreSQL"]);

        Assert.Contains("cannot be reached", unreachable);
        Assert.Contains("ConnectionStrings:Records", unreachable);
        Assert.DoesNotContain("hunter2", unreachable);
        Assert.Contains("version 99", newer);
        Assert.Contains("ConnectionStrings:Records is empty", missing);
    }
}
