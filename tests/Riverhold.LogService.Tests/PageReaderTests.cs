/*
 * Measures what slow or numerous page readers cost the service. Seed fills a database file before
 * the service starts on it, so the page is long enough to keep a SlowReader busy for the whole
 * test. One test posts large records during such a read and watches the size of SQLite's
 * write-ahead log. The other fills one address's share of readers and checks that a further
 * request is turned away while another address is served.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Riverhold.LogService.Tests;

/// <summary>Readers of the page that take their time, or come many at once: what they cost the writers and the disk.</summary>
public sealed class PageReaderTests(ITestOutputHelper output)
{
    /// <summary>A log of <paramref name="count"/> short records written straight into the file, as an old service would have left it.</summary>
    private static void Seed(string path, int count)
    {
        var samples = Enumerable.Range(1, 50).Select(i => GameRecords.Random(i, maxMoves: 20)).ToArray();
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        // The inserts leave idem_key null in each row. SQLite treats nulls in a unique index as
        // distinct, so the rows do not collide.
        command.CommandText =
            "CREATE TABLE records (id INTEGER PRIMARY KEY AUTOINCREMENT, value TEXT NOT NULL, received TEXT NOT NULL, idem_key TEXT);" +
            "CREATE UNIQUE INDEX records_idem_key ON records (idem_key);";
        command.ExecuteNonQuery();
        using var insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO records (value, received) VALUES ($v, '2020-01-01T00:00:00Z')";
        var value = insert.Parameters.Add("$v", SqliteType.Text);
        for (var i = 0; i < count; i++)
        {
            value.Value = samples[i % samples.Length];
            insert.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>A client that asks for the whole page and reads it at about 2 KB a second, keeping what it got.</summary>
    private sealed class SlowReader : IAsyncDisposable
    {
        /// <summary>
        /// A small receive buffer fills at once and makes the server wait for this client. A larger
        /// one could take in much of the page and let the server finish early.
        /// </summary>
        private readonly TcpClient _client = new() { ReceiveBufferSize = 4096 };
        private readonly CancellationTokenSource _stop = new();
        private Task _reading = Task.CompletedTask;
        /// <summary>
        /// The reading task writes this count and _ended while the test polls them, hence the
        /// interlocked access here and the volatile flag.
        /// </summary>
        private long _received;
        private volatile bool _ended;

        public long Received => Interlocked.Read(ref _received);
        public bool Ended => _ended;

        public async Task Start(int port, string address = "127.0.0.1")
        {
            _client.Client.Bind(new IPEndPoint(IPAddress.Parse(address), 0));
            await _client.ConnectAsync(IPAddress.Loopback, port);
            await _client.GetStream().WriteAsync(Encoding.ASCII.GetBytes("GET /log HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n"));
            // The task is kept and not awaited, so Start returns while reading goes on;
            // DisposeAsync waits for it.
            _reading = Read();
        }

        private async Task Read()
        {
            // At most 512 bytes are read before each pause of 250 ms, which is at most 2,048 bytes
            // a second.
            var buffer = new byte[512];
            try
            {
                while (!_stop.IsCancellationRequested)
                {
                    var n = await _client.GetStream().ReadAsync(buffer, _stop.Token);
                    if (n == 0) break;
                    Interlocked.Add(ref _received, n);
                    await Task.Delay(250, _stop.Token);
                }
            }
            catch (Exception e) when (e is OperationCanceledException or IOException) { }
            // Reached when the server closes, when the connection breaks and when the test
            // cancels, so a true value during a test means the page is no longer being read.
            _ended = true;
        }

        /// <summary>
        /// The order matters: cancel, wait for the loop to end, then dispose. Disposing the client
        /// or the token source first would take them away from a read still in progress.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            await _stop.CancelAsync();
            await _reading;
            _client.Dispose();
            _stop.Dispose();
        }
    }

    /// <summary>
    /// SQLite keeps the write-ahead log beside the database under the same name with -wal added; no
    /// such file counts as 0 bytes.
    /// </summary>
    private static long WalBytes(string db) => File.Exists(db + "-wal") ? new FileInfo(db + "-wal").Length : 0;

    [Fact]
    public async Task A_slow_reader_of_a_long_page_does_not_make_the_write_ahead_log_grow()
    {
        var db = new TempDatabase();
        Seed(db.Path, 20_000);
        await using var log = await ServiceUnderTest.Start(db, ServiceUnderTest.NoWriterLimits);
        await using var reader = new SlowReader();
        await reader.Start(new Uri(log.Service.BaseAddress).Port);
        while (reader.Received == 0) await Task.Delay(10);

        // 1,000 posts of 32 KB: over 32 MB of log pages, which a snapshot held for the whole page would keep in the log.
        var big = Enumerable.Range(0, 16).Select(i => GameRecords.OfLength(32 * 1024, (char)('a' + i))).ToArray();
        long largest = 0;
        var posting = Task.WhenAll(Enumerable.Range(0, 16).Select(async poster =>
        {
            // Integer division gives each of the 16 posters 62 posts, 992 in all, or 31 MB of
            // record text at 32 KB each.
            for (var i = 0; i < 1000 / 16; i++) (await log.Post(big[poster])).EnsureSuccessStatusCode();
        }));
        // The size is sampled during the posts because the log file can shrink again, and its last
        // size alone could miss the peak.
        while (!posting.IsCompleted)
        {
            largest = Math.Max(largest, WalBytes(db.Path));
            await Task.Delay(20);
        }
        await posting;
        largest = Math.Max(largest, WalBytes(db.Path));

        output.WriteLine($"largest write-ahead log {largest / 1048576.0:F1} MB; the reader had {reader.Received} bytes");
        Assert.False(reader.Ended, "the reader finished the page before the posts were done, so it proved nothing");
        // The bound is about half of the text posted, so a log that kept all of it would exceed
        // the limit.
        Assert.True(largest < 16 * 1024 * 1024, $"the write-ahead log grew to {largest / 1048576.0:F1} MB");
    }

    [Fact]
    public async Task One_address_reads_only_a_few_pages_at_once_and_others_are_not_held_back()
    {
        var db = new TempDatabase();
        Seed(db.Path, 20_000);
        await using var log = await ServiceUnderTest.Start(db, "--Readers:PagesPerAddress=2");
        var port = new Uri(log.Service.BaseAddress).Port;
        await using var first = new SlowReader();
        await using var second = new SlowReader();
        await first.Start(port, "127.0.0.2");
        await second.Start(port, "127.0.0.2");
        while (first.Received == 0 || second.Received == 0) await Task.Delay(10);

        // Both slow readers have received bytes, so the two places of this address are taken.
        // Returning at the headers keeps a page served by mistake from being downloaded before the
        // assertion fails.
        var third = await log.From("127.0.0.2").GetAsync(log.Service.PageUrl, HttpCompletionOption.ResponseHeadersRead);
        // Of 20,000 seeded records, after=19990 leaves the ten numbered 19,991 to 20,000, so this
        // page is short.
        var elsewhere = await log.From("127.0.0.3").GetAsync(log.Service.PageUrl + "?after=19990");

        Assert.Equal(HttpStatusCode.TooManyRequests, third.StatusCode);
        // A missing Retry-After makes the comparison with null false, so this also requires the
        // header, given as a number of seconds.
        Assert.True(third.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.OK, elsewhere.StatusCode);
        Assert.Equal(10, ServiceUnderTest.Cells(await elsewhere.Content.ReadAsStringAsync()).Count);
    }
}
