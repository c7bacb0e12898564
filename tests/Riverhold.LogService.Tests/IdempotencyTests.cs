using System.Net;

namespace Riverhold.LogService.Tests;

public sealed class IdempotencyTests : IAsyncLifetime
{
    private ServiceUnderTest _log = null!;

    public async Task InitializeAsync() => _log = await ServiceUnderTest.Start();

    public async Task DisposeAsync() => await _log.DisposeAsync();

    [Fact]
    public async Task A_repeated_key_is_answered_as_recorded_and_stored_once_even_across_a_restart()
    {
        var key = Guid.NewGuid().ToString("N");
        var first = await _log.Post(GameRecords.Short, key);
        var repeat = await _log.Post(GameRecords.Short, key);
        await _log.Restart();
        var afterRestart = await _log.Post(GameRecords.Short, key);

        Assert.All([first, repeat, afterRestart], a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));
        Assert.Equal(await first.Content.ReadAsStringAsync(), await repeat.Content.ReadAsStringAsync());
        Assert.Single(ServiceUnderTest.Cells(await _log.Page()));
    }

    [Fact]
    public async Task The_same_key_posted_many_times_at_once_is_stored_once()
    {
        var answers = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => _log.Post(GameRecords.Short, "same-key")));

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));
        Assert.Single(ServiceUnderTest.Cells(await _log.Page()));
    }

    [Fact]
    public async Task Different_keys_and_posts_without_a_key_are_each_stored()
    {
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
        request.Headers.TryAddWithoutValidation("Idempotency-Key", key);

        var response = await _log.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Empty(ServiceUnderTest.Cells(await _log.Page()));
    }

    [Fact]
    public async Task A_key_longer_than_the_limit_is_refused()
    {
        var response = await _log.Post(GameRecords.Short, new string('k', FormEndpoint.MaxKeyLength + 1));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }
}
