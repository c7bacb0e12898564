using System.Net;
using System.Net.Sockets;

namespace Riverhold.LogService.Tests;

public class ConnectionTests
{
    [Fact]
    public async Task Clients_are_answered_while_more_idle_connections_are_open_than_the_limit()
    {
        await using var log = await ServiceUnderTest.Start("--Connections:Max=20");
        var port = new Uri(log.Service.BaseAddress).Port;
        var idle = new List<TcpClient>();
        try
        {
            for (var i = 0; i < 60; i++)
            {
                var client = new TcpClient();
                await client.ConnectAsync(IPAddress.Loopback, port);
                idle.Add(client);
            }
            // Room is made by closing idle ones: wait until the service has closed all it must, down to where its
            // closing starts. Until then a newcomer can find the limit taken by connections still being torn down,
            // which a burst of 60 at once makes more of than a loaded machine tears down at once. Only a wait far
            // beyond any machine's gives up.
            var kept = IdleConnectionEvictor.ThresholdFor(20);
            var giveUp = DateTime.UtcNow.AddMinutes(2);
            while (idle.Count(c => !IsClosedByPeer(c)) > kept)
            {
                Assert.True(DateTime.UtcNow < giveUp, $"the service keeps {idle.Count(c => !IsClosedByPeer(c))} idle connections open");
                await Task.Delay(20);
            }
            Assert.Equal(HttpStatusCode.OK, (await log.Post(GameRecords.Short)).StatusCode);

            for (var i = 0; i < 10; i++)
            {
                // A fresh connection each time, as a new player would open.
                using var fresh = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.Zero });
                Assert.Single(ServiceUnderTest.Cells(await fresh.GetStringAsync(log.Service.PageUrl)));
            }
        }
        finally
        {
            foreach (var client in idle) client.Dispose();
        }
    }

    /// <summary>Before its first byte a connection counts as between requests, so the keep-alive time applies.</summary>
    [Theory]
    [InlineData("--Connections:KeepAliveSeconds=1", "")]
    [InlineData("--Connections:RequestHeadersSeconds=1", "GET /log HTTP/1.1\r\nHost: 127.0.0.1\r\n")]
    [InlineData("--Connections:KeepAliveSeconds=1", "GET /server.json HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n")]
    public async Task A_quiet_connection_is_closed_by_the_service(string timeout, string sent)
    {
        await using var log = await ServiceUnderTest.Start(timeout);
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, new Uri(log.Service.BaseAddress).Port);
        var stream = client.GetStream();
        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(sent));

        // Whatever the service answers first, the connection must then end without the client closing it.
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var buffer = new byte[4096];
        while (await stream.ReadAsync(buffer, patience.Token) > 0) { }
    }

    private static bool IsClosedByPeer(TcpClient client) =>
        client.Client.Poll(0, SelectMode.SelectRead) && client.Client.Available == 0;

    public static TheoryData<string[], long?> FileLimits => new()
    {
        { ["Limit                     Soft Limit           Hard Limit           Units", "Max open files            20000                20000                files"], 20000 },
        { ["Max open files            1024                 524288               files"], 1024 },
        { ["Max open files            unlimited            unlimited            files"], null },
        { ["Max processes             63704                63704                processes"], null },
    };

    [Theory]
    [MemberData(nameof(FileLimits))]
    public void The_soft_open_file_limit_is_read(string[] lines, long? limit)
    {
        Assert.Equal(limit, FileLimit.Parse(lines));
    }

    [Theory]
    [InlineData(0, 1024, 20000L, 18976)]
    [InlineData(500, 1024, 20000L, 500)]
    [InlineData(50000, 1024, 20000L, 18976)]
    [InlineData(0, 1024, null, int.MaxValue)]
    [InlineData(300, 1024, null, 300)]
    public void The_connection_limit_stays_below_the_open_file_limit(int max, int headroom, long? files, int expected)
    {
        Assert.Equal(expected, ConnectionLimit.Resolve(new ConnectionSettings { Max = max, FileHeadroom = headroom }, files));
    }

    [Fact]
    public void A_file_limit_that_leaves_no_room_stops_the_service_naming_the_settings()
    {
        var error = Assert.Throws<SettingException>(() => ConnectionLimit.Resolve(new ConnectionSettings { FileHeadroom = 1024 }, 1000));

        Assert.Contains("Connections:FileHeadroom", error.Message);
    }
}
