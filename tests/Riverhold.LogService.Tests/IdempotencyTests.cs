/*
 * Checks how the service treats the Idempotency-Key header: a repeat of the same record is
 * answered as recorded but stored once, while a reused key with another record, or a malformed
 * key, is refused. xUnit makes a new instance for each test case, so InitializeAsync gives each
 * one a freshly started service, and the cells on its page count only that test's records.
 */
using System.Net;
using System.Net.Sockets;

namespace Riverhold.LogService.Tests;

public sealed class IdempotencyTests : IAsyncLifetime
{
    /// <summary>
    /// Null until InitializeAsync has run, which xUnit awaits before the test method.
    /// </summary>
    private ServiceUnderTest _log = null!;

    public async Task InitializeAsync() => _log = await ServiceUnderTest.Start();

    public async Task DisposeAsync() => await _log.DisposeAsync();

    [Fact]
    public async Task A_repeated_key_is_answered_as_recorded_and_stored_once_even_across_a_restart()
    {
        var key = Guid.NewGuid().ToString("N");
        var first = await _log.Post(GameRecords.Short, key);
        var repeat = await _log.Post(GameRecords.Short, key);
        // The key must still be known to a new service instance, so remembering it in memory alone
        // would fail here.
        await _log.Restart();
        var afterRestart = await _log.Post(GameRecords.Short, key);

        Assert.All([first, repeat, afterRestart], a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));
        Assert.Equal(await first.Content.ReadAsStringAsync(), await repeat.Content.ReadAsStringAsync());
        Assert.Single(ServiceUnderTest.Cells(await _log.Page()));
    }

    [Fact]
    public async Task The_same_key_posted_many_times_at_once_is_stored_once()
    {
        // The 50 posts overlap, so looking for the key and storing the record must act as one
        // step; the posts that lose the race are still answered OK.
        var answers = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => _log.Post(GameRecords.Short, "same-key")));

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));
        Assert.Single(ServiceUnderTest.Cells(await _log.Page()));
    }

    [Fact]
    public async Task Different_keys_and_posts_without_a_key_are_each_stored()
    {
        // All four posts carry the same text. Only a key marks a repeat, so two keys and two posts
        // without one give four records.
        await _log.Post(GameRecords.Short, "a");
        await _log.Post(GameRecords.Short, "b");
        await _log.Post(GameRecords.Short);
        await _log.Post(GameRecords.Short);

        Assert.Equal(4, ServiceUnderTest.Cells(await _log.Page()).Count);
    }

    [Theory]
    [InlineData("has space")]
    [InlineData("tab\there")]
    public async Task A_key_that_is_not_visible_ascii_is_refused(string key)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, _log.Service.FormUrl)
        {
            Content = new FormUrlEncodedContent([new(LogServiceApp.RecordField, GameRecords.Short)]),
        };
        // Added without validation so that the client passes the malformed key on and the service
        // is the one to judge it.
        request.Headers.TryAddWithoutValidation("Idempotency-Key", key);

        var response = await _log.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Empty(ServiceUnderTest.Cells(await _log.Page()));
    }

    [Fact]
    public async Task A_key_longer_than_the_limit_is_refused()
    {
        // One character over the limit, the shortest key that is too long.
        var response = await _log.Post(GameRecords.Short, new string('k', FormEndpoint.MaxKeyLength + 1));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task A_key_used_again_for_another_record_is_refused_with_422_and_the_first_record_stays()
    {
        var first = await _log.Post(GameRecords.Short, "k");
        var other = await _log.Post(GameRecords.Random(3, maxMoves: 6), "k");
        // Posted after the refused record, to show that the refusal neither replaced the first
        // record nor released its key.
        var same = await _log.Post(GameRecords.Short, "k");

        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, other.StatusCode);
        Assert.DoesNotContain(FormEndpoint.Recorded, await other.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.OK, same.StatusCode);
        Assert.Equal([GameRecords.Short], ServiceUnderTest.Cells(await _log.Page()));
    }

    [Fact]
    public async Task Two_key_headers_are_refused_rather_than_joined()
    {
        // The request is written by hand because HttpClient would join two values of this header
        // into one line. Escaping keeps the record ASCII, so the body's length in characters is
        // also its Content-Length in bytes.
        var body = LogServiceApp.RecordField + "=" + Uri.EscapeDataString(GameRecords.Short);
        var request =
            $"POST {LogServiceApp.FormPath} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/x-www-form-urlencoded\r\n" +
            $"Idempotency-Key: a\r\nIdempotency-Key: b\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}";
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, new Uri(_log.Service.BaseAddress).Port);
        await client.GetStream().WriteAsync(System.Text.Encoding.ASCII.GetBytes(request));

        // The first line of the answer is the status line, which is enough to see the refusal.
        var answer = await new StreamReader(client.GetStream()).ReadLineAsync();

        Assert.StartsWith("HTTP/1.1 400", answer);
        Assert.Empty(ServiceUnderTest.Cells(await _log.Page()));
    }
}
