/*
 * Puts two service processes on one throwaway PostgreSQL cluster under load, breaks a part of it,
 * and compares what the clients were told with what the page then serves. The posters run Post in
 * parallel and write what they sent and were answered into a shared Traffic, whose counts tell the
 * test when to cause the fault and when enough has been stored after it. The stop token ends the
 * posters, and the test waits for them before it reads the page, so Traffic no longer changes
 * while it is checked.
 */
using System.Collections.Concurrent;
using System.Net;

namespace Riverhold.LogService.Tests;

/// <summary>
/// Faults past one machine: an instance killed while 64 clients post through two of them, and the
/// database restarted under load. Every client sends each record with its own key until one instance
/// answers 200 or the test ends, as a game's outbox does through a load balancer.
/// </summary>
public sealed class PostgresFaultTests : IAsyncLifetime
{
    /// <summary>
    /// The restart test also waits for this many refusals, on average one for each poster, before
    /// it starts the database again.
    /// </summary>
    private const int Posters = 64;
    private PostgresServer? _server;
    private string _database = "";
    private readonly TempFolder _folder = new("riverhold-fault-");

    public Task InitializeAsync()
    {
        if (PostgresServer.MissingReason == null)
        {
            _server = PostgresServer.Start("max_connections=300");
            _database = _server.CreateDatabase();
        }
        return Task.CompletedTask;
    }

    public Task DisposeAsync()
    {
        _server?.Dispose();
        _folder.Dispose();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, so two instances can run side by side; their
    /// addresses are known once Listening returns.
    /// </summary>
    private ServiceProcess StartInstance() => ServiceProcess.Start(_folder.Path, null,
        ["--urls", "http://127.0.0.1:0", .. PostgresServiceTests.OnPostgres(_database), .. ServiceUnderTest.NoWriterLimits]);

    /// <summary>What the posters saw: each record answered 200, and every other answer.</summary>
    private sealed class Traffic
    {
        public ConcurrentDictionary<string, string> Acknowledged { get; } = new();
        /// <summary>
        /// Filled before the first attempt, so a record that was stored but whose answer was lost
        /// still counts as sent and not as one the service made up.
        /// </summary>
        public ConcurrentBag<string> Sent { get; } = [];
        public ConcurrentBag<HttpResponseMessage> Refusals { get; } = [];
        public int AnsweredBy(string address) => _byInstance.GetValueOrDefault(address);
        private readonly ConcurrentDictionary<string, int> _byInstance = new();
        public void Answered(string address) => _byInstance.AddOrUpdate(address, 1, (_, n) => n + 1);
    }

    /// <summary>
    /// Takes a function and not an array because the addresses are read again for each attempt:
    /// once the test swaps the list, a poster stuck on a dead instance moves to the survivor.
    /// </summary>
    private static async Task Post(Func<string[]> instances, Traffic traffic, int poster, CancellationToken stop)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        for (var n = 0; !stop.IsCancellationRequested; n++)
        {
            // Posters draw from ranges 100,000 apart, so their records differ: poster 3 with n = 4
            // sends number 300004. The duplicate checks rely on this.
            var record = GameRecords.Tagged(poster * 100_000 + n);
            var key = $"p{poster}-{n}";
            traffic.Sent.Add(record);
            for (var attempt = 0; !stop.IsCancellationRequested; attempt++)
            {
                var live = instances();
                // Retries take turns among the instances: with two of them, poster 5 begins at
                // index 1 and tries index 0 next. With one left the index is 0.
                var address = live[(poster + attempt) % live.Length];
                var request = new HttpRequestMessage(HttpMethod.Post, address + LogServiceApp.FormPath)
                {
                    Content = new FormUrlEncodedContent([new(LogServiceApp.RecordField, record)]),
                };
                request.Headers.Add(FormEndpoint.IdempotencyHeader, key);
                // The client's 10-second timeout and the stop token both surface as
                // TaskCanceledException. After a timeout the same key goes out again; after a stop
                // both loop conditions fail, so Post returns normally and waiting for the posters
                // does not throw.
                try
                {
                    var answer = await http.SendAsync(request, stop);
                    if (answer.StatusCode == HttpStatusCode.OK)
                    {
                        traffic.Acknowledged[key] = record;
                        traffic.Answered(address);
                        break;
                    }
                    traffic.Refusals.Add(answer);
                    await Task.Delay(50, CancellationToken.None);
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    // The instance went away mid-post: send the same record with the same key again.
                }
            }
        }
    }

    private static async Task<List<string>> Stored(string address)
    {
        using var http = new HttpClient();
        return ServiceUnderTest.Cells(await http.GetStringAsync(address + LogServiceApp.PagePath));
    }

    /// <summary>
    /// Past the limit the delay throws, which fails the test instead of letting it hang.
    /// </summary>
    private static async Task Until(Func<bool> condition, TimeSpan limit)
    {
        using var timeout = new CancellationTokenSource(limit);
        while (!condition()) await Task.Delay(10, timeout.Token);
    }

    [SkippableFact]
    public async Task Killing_one_of_two_instances_under_64_posters_loses_and_duplicates_no_acknowledged_record()
    {
        Skip.If(PostgresServer.MissingReason is not null, PostgresServer.MissingReason);
        using var doomed = StartInstance();
        using var survivor = StartInstance();
        var (doomedAddress, survivorAddress) = (await doomed.Listening(), await survivor.Listening());
        var live = new[] { doomedAddress, survivorAddress };
        var traffic = new Traffic();
        using var stop = new CancellationTokenSource();

        var posters = Enumerable.Range(0, Posters).Select(p => Task.Run(() => Post(() => Volatile.Read(ref live), traffic, p, stop.Token))).ToList();
        await Until(() => traffic.Acknowledged.Count >= 1500, TimeSpan.FromSeconds(60));
        doomed.KillNow();
        Volatile.Write(ref live, [survivorAddress]);
        // Counted after the kill, so the next wait needs 1500 more answers from the survivor and
        // cannot be met by those it gave earlier.
        var beforeKill = traffic.AnsweredBy(survivorAddress);
        await Until(() => traffic.AnsweredBy(survivorAddress) >= beforeKill + 1500, TimeSpan.FromSeconds(60));
        stop.Cancel();
        await Task.WhenAll(posters);

        var stored = await Stored(survivorAddress);
        Assert.Empty(traffic.Acknowledged.Values.Except(stored));
        // Each record's text is sent under one key, so a text found twice means a resend was
        // stored a second time.
        Assert.Equal(stored.Count, stored.Distinct().Count());
        Assert.Empty(stored.Except(traffic.Sent));
        Assert.All(traffic.Refusals, r => Assert.Equal(HttpStatusCode.ServiceUnavailable, r.StatusCode));
    }

    [SkippableFact]
    public async Task A_database_restarted_under_load_is_answered_503_with_retry_after_meanwhile_and_loses_nothing_acknowledged()
    {
        Skip.If(PostgresServer.MissingReason is not null, PostgresServer.MissingReason);
        using var first = StartInstance();
        using var second = StartInstance();
        var live = new[] { await first.Listening(), await second.Listening() };
        var traffic = new Traffic();
        using var stop = new CancellationTokenSource();

        var posters = Enumerable.Range(0, Posters).Select(p => Task.Run(() => Post(() => live, traffic, p, stop.Token))).ToList();
        await Until(() => traffic.Acknowledged.Count >= 1000, TimeSpan.FromSeconds(60));
        _server!.Stop();
        await Until(() => traffic.Refusals.Count >= Posters, TimeSpan.FromSeconds(60));
        // Taken while the database is down, so the wait after the restart is met by a thousand
        // newly acknowledged records, which shows that the instances recovered without being
        // restarted.
        var acknowledgedWhileDown = traffic.Acknowledged.Count;
        _server.StartAgain();
        await Until(() => traffic.Acknowledged.Count >= acknowledgedWhileDown + 1000, TimeSpan.FromSeconds(60));
        stop.Cancel();
        await Task.WhenAll(posters);

        var stored = await Stored(live[0]);
        Assert.Empty(traffic.Acknowledged.Values.Except(stored));
        Assert.Equal(stored.Count, stored.Distinct().Count());
        Assert.All(traffic.Refusals, r =>
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, r.StatusCode);
            Assert.NotNull(r.Headers.RetryAfter);
        });
        // Which instance met the failed write is left to chance, so the outputs of both are
        // searched together.
        Assert.Contains("A record could not be stored", first.Output + second.Output);
    }
}
