using Riverhold.Wire;
using StackExchange.Redis;

namespace Riverhold.LogService.Tests;

/// <summary>The servers of a shared pool handed out by the players they report, on a real redis-server.</summary>
public sealed class PoolServerChoiceTests
{
    private static string Document(string ip, int port) => $"{{\"ip\":\"{ip}\",\"port\":\"{port}\",\"maxConnections\":50}}";

    private static void Report(IDatabase redis, string server, string value) =>
        redis.StringSet(PoolServerReport.KeyPrefix + server, value, TimeSpan.FromMinutes(1));

    /// <summary>Asks for the document until it is <paramref name="expected"/>: the service reads the reports once a second.</summary>
    private static async Task<bool> HandedOut(ServiceUnderTest log, string expected)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            if (await log.Http.GetStringAsync(log.Service.ServerDocumentUrl) == expected) return true;
            await Task.Delay(50);
        }
        return false;
    }

    /// <summary>
    /// The least loaded live server is handed out; one whose report is gone is not; with Redis away, the
    /// configured servers go in turn.
    /// </summary>
    [SkippableFact]
    public async Task The_live_server_holding_the_fewest_players_is_handed_out_and_one_gone_no_longer()
    {
        Skip.If(RedisServer.MissingReason is not null, RedisServer.MissingReason);
        using var redis = RedisServer.Start();
        using (var connection = await ConnectionMultiplexer.ConnectAsync(redis.Address))
        {
            var db = connection.GetDatabase();
            // 100 players (50 matches) on the first, 3 (a match and one waiting) on the second.
            Report(db, "busy", "10.0.0.5:7000|50|0");
            Report(db, "quiet", "10.0.0.6:7001|1|1");
            // An old server's report without the waiting count, and one that is not a report at all.
            Report(db, "old", "10.0.0.7:7002|60");
            Report(db, "junk", "nonsense");
            await using var log = await ServiceUnderTest.Start("--GameServer:Pool=" + redis.Address,
                "--GameServer:Servers:0=10.0.0.9:7100", "--GameServer:MaxConnections=50");
            var (busy, quiet, fallback) = (Document("10.0.0.5", 7000), Document("10.0.0.6", 7001), Document("10.0.0.9", 7100));

            Assert.True(await HandedOut(log, quiet), "the quiet server was never handed out");
            var next = new List<string>();
            for (var i = 0; i < 5; i++) next.Add(await log.Http.GetStringAsync(log.Service.ServerDocumentUrl));
            Assert.All(next, d => Assert.Equal(quiet, d));

            db.KeyDelete(PoolServerReport.KeyPrefix + "quiet");
            db.KeyDelete(PoolServerReport.KeyPrefix + "old");
            Assert.True(await HandedOut(log, busy), "the one server left was never handed out");
            Assert.Equal(busy, await log.Http.GetStringAsync(log.Service.ServerDocumentUrl));

            redis.Stop();
            Assert.True(await HandedOut(log, fallback), "the configured server was not handed out with Redis away");
        }
    }

    [Theory]
    [InlineData("10.0.0.5:7000|2|3", "10.0.0.5", 7000, 2, 3)]
    [InlineData("10.0.0.5:7000|2", "10.0.0.5", 7000, 2, 0)]
    [InlineData("::1:7000|0|0", "::1", 7000, 0, 0)]
    public void A_report_reads_back_as_it_was_written(string value, string host, int port, int matches, int waiting)
    {
        var report = new PoolServerReport(host, (ushort)port, matches, waiting);

        Assert.Equal(report, PoolServerReport.Read(value));
        Assert.Equal(report, PoolServerReport.Read(report.ToValue()));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("10.0.0.5|2|3")]
    [InlineData("10.0.0.5:0|2|3")]
    [InlineData("10.0.0.5:70000|2|3")]
    [InlineData("10.0.0.5:7000|-1|3")]
    [InlineData("10.0.0.5:7000|2|3|4")]
    [InlineData("my host:7000|2|3")]
    public void A_value_that_is_not_a_report_is_none(string? value) => Assert.Null(PoolServerReport.Read(value));
}
