/*
 * Pins the conditional requests a polling client relies on: when the page answers 304, when it is
 * sent again, and which tag and date it carries. Most tests post a record, fetch the page through
 * Get, then send its ETag or Last-Modified back. The date rule is also tested directly on
 * PageEndpoint.LastModified, where the test chooses the clock. Each test has its own service in
 * _log, started and disposed by the xUnit lifetime methods.
 */
using System.Net;
using System.Net.Http.Headers;
using Microsoft.Data.Sqlite;

namespace Riverhold.LogService.Tests;

public sealed class PageCachingTests : IAsyncLifetime
{
    private ServiceUnderTest _log = null!;

    public async Task InitializeAsync() => _log = await ServiceUnderTest.Start();

    public async Task DisposeAsync() => await _log.DisposeAsync();

    /// <summary>
    /// The callback adds conditional headers to the one request. The status is not checked here, so
    /// 304 and 200 both reach the test.
    /// </summary>
    private Task<HttpResponseMessage> Get(string query = "", Action<HttpRequestHeaders>? headers = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, _log.Service.PageUrl + query);
        headers?.Invoke(request.Headers);
        return _log.Http.SendAsync(request);
    }

    [Fact]
    public async Task A_client_holding_the_current_page_gets_304_until_a_record_is_added()
    {
        await _log.Post(GameRecords.Short);
        var first = await Get();
        var tag = first.Headers.ETag!;

        var unchanged = await Get(headers: h => h.IfNoneMatch.Add(tag));
        await _log.Post(GameRecords.Short);
        var changed = await Get(headers: h => h.IfNoneMatch.Add(tag));

        Assert.False(tag.IsWeak);
        Assert.Equal(HttpStatusCode.NotModified, unchanged.StatusCode);
        Assert.Empty(await unchanged.Content.ReadAsByteArrayAsync());
        Assert.Equal(HttpStatusCode.OK, changed.StatusCode);
        Assert.NotEqual(tag, changed.Headers.ETag);
        Assert.Equal(2, ServiceUnderTest.Cells(await changed.Content.ReadAsStringAsync()).Count);
    }

    [Fact]
    public async Task Each_after_has_its_own_tag()
    {
        await _log.Post(GameRecords.Short);
        var all = await Get();

        // The only record has number 1, so after=1 asks for a page without it. If both pages
        // shared a tag, this client would get 304 and take the full page for the answer to another
        // query.
        var incremental = await Get("?after=1", h => h.IfNoneMatch.Add(all.Headers.ETag!));

        Assert.Equal(HttpStatusCode.OK, incremental.StatusCode);
        Assert.NotEqual(all.Headers.ETag, incremental.Headers.ETag);
    }

    [Fact]
    public async Task If_modified_since_the_last_arrival_gives_304_and_an_older_date_the_page()
    {
        await _log.DisposeAsync();
        var db = new TempDatabase();
        _log = await ServiceUnderTest.Start(db);
        await _log.Post(GameRecords.Short);
        await _log.Service.DisposeAsync();
        // The record arrived well before now, so the page can carry its date.
        using (var connection = new SqliteConnection($"Data Source={db.Path};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "UPDATE records SET received = '2026-01-02T03:04:05.6789Z'";
            command.ExecuteNonQuery();
        }
        await _log.Restart();

        var page = await Get();
        var lastModified = page.Content.Headers.LastModified;
        var same = await Get(headers: h => h.IfModifiedSince = lastModified);
        var older = await Get(headers: h => h.IfModifiedSince = lastModified!.Value.AddSeconds(-1));

        // HTTP dates hold whole seconds, so an arrival at 03:04:05.6789 is published as 03:04:05.
        // That date sent back gives 304, and one second earlier gives the page.
        Assert.Equal(new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero), lastModified);
        Assert.Equal(HttpStatusCode.NotModified, same.StatusCode);
        Assert.Equal(HttpStatusCode.OK, older.StatusCode);
    }

    /// <summary>
    /// Records at 12:00:00.300 and 12:00:00.950 would both be dated 12:00:00, and a client holding
    /// the page with only the first would get 304 and miss the second. So there is no date until
    /// that second is over: none at 12:00:00.999, but 12:00:00 from 12:00:01.000 on.
    /// </summary>
    [Theory]
    [InlineData("12:00:00.300", "12:00:00.900", null)]
    [InlineData("12:00:00.300", "12:00:00.999", null)]
    [InlineData("12:00:00.300", "12:00:01.000", "12:00:00")]
    [InlineData("12:00:00.999", "12:00:05.000", "12:00:00")]
    public void A_record_that_arrived_this_second_gives_no_date_that_could_hide_the_next_one(
        string arrived, string now, string? expected)
    {
        static DateTimeOffset At(string time) => DateTimeOffset.Parse("2026-01-02T" + time + "Z");
        var head = new LogHead(1, At(arrived));

        var date = PageEndpoint.LastModified(head, At(now));

        Assert.Equal(expected == null ? null : At(expected), date);
    }

    [Fact]
    public async Task A_page_just_after_a_record_still_carries_its_tag()
    {
        await _log.Post(GameRecords.Short);

        var page = await Get();

        Assert.NotNull(page.Headers.ETag);
    }

    /// <summary>
    /// A log without records has no time of arrival, so the null in its head must lead to no date
    /// rather than an error.
    /// </summary>
    [Fact]
    public void An_empty_log_has_no_date() => Assert.Null(PageEndpoint.LastModified(new LogHead(0, null), DateTimeOffset.UtcNow));

    [Fact]
    public async Task A_weak_tag_of_the_current_page_gets_304()
    {
        await _log.Post(GameRecords.Short);
        var tag = (await Get()).Headers.ETag!;

        // If-None-Match compares tags weakly, ignoring the weak mark. The same tag must therefore
        // still match after something on the way, such as a compressing proxy, has marked it weak.
        var weak = await Get(headers: h => h.IfNoneMatch.Add(new EntityTagHeaderValue(tag.Tag, isWeak: true)));

        Assert.Equal(HttpStatusCode.NotModified, weak.StatusCode);
    }

    [Fact]
    public async Task Head_answers_as_get_without_a_body()
    {
        await _log.Post(GameRecords.Short);
        var get = await Get();

        // No record is added between the two requests, so GET and HEAD describe the same page and
        // their tags can be compared.
        var head = await _log.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, _log.Service.PageUrl));

        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        Assert.Equal(get.Headers.ETag, head.Headers.ETag);
        Assert.Equal("text/html", head.Content.Headers.ContentType?.MediaType);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
    }
}
