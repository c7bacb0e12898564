/*
 * Serves the page from a store that fails part way and checks that the client can tell. Serve
 * hosts PageEndpoint in a small web application with BreakingStore behind it, and the test fetches
 * the page over HTTP. Either a 500 or a broken transfer passes, because a status that has already
 * been sent can no longer be changed.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Riverhold.LogService.Tests;

/// <summary>A page whose reading fails part way, as a damaged database does: the reader must learn that it did not get the whole log.</summary>
public sealed class PageFailureTests
{
    /// <summary>A store whose reading breaks after <c>goodRecords</c>, with the error a damaged page gives.</summary>
    private sealed class BreakingStore(int goodRecords) : IRecordStore
    {
        public Task<StoreOutcome> Add(string text, string? key) => throw new NotSupportedException();

        /// <summary>
        /// The head claims twice as many records as Read delivers, 6 for 3, so the failure comes
        /// before the claimed end of the log.
        /// </summary>
        public LogHead Head() => new(goodRecords * 2L, DateTimeOffset.UnixEpoch);

        /// <summary>
        /// As an iterator this runs only while the caller enumerates, so the exception rises inside
        /// the caller's loop, after the last good record was handed over.
        /// </summary>
        public IEnumerable<StoredRecord> Read(long after, long upTo)
        {
            for (var i = 1; i <= goodRecords; i++) yield return new StoredRecord(i, GameRecords.Short);
            throw new SqliteException("database disk image is malformed", 11);
        }

        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }

    private static async Task<(WebApplication App, string Url)> Serve(IRecordStore store)
    {
        var builder = WebApplication.CreateBuilder();
        // Port 0 lets the system choose a free port, so the address is known only after StartAsync
        // and is read from the server's features.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        builder.Services.AddSingleton(new PageReaders(4));
        var app = builder.Build();
        app.MapGet("/log", (HttpContext context) => PageEndpoint.Serve(context, store));
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return (app, address.TrimEnd('/') + "/log");
    }

    /// <summary>
    /// Three short records may still be buffered when the error comes, which leaves room for a 500.
    /// With 2,000 the response has more likely begun, and then only cutting off the body can tell
    /// the reader.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(2000)]
    public async Task A_page_that_fails_part_way_is_an_error_and_never_a_short_page(int goodRecords)
    {
        var (app, url) = await Serve(new BreakingStore(goodRecords));
        await using var _ = app;
        using var http = new HttpClient();

        HttpResponseMessage? answer = null;
        string? page = null;
        var failed = false;
        try
        {
            answer = await http.GetAsync(url);
            page = await answer.Content.ReadAsStringAsync();
        }
        catch (HttpRequestException)
        {
            failed = true; // the body was cut off: the reader knows the page is not whole
        }

        // The answer is null only when GetAsync itself threw; failed is then true and the status
        // is not looked at.
        Assert.True(failed || answer!.StatusCode == HttpStatusCode.InternalServerError,
            $"answered {answer?.StatusCode} with {(page == null ? 0 : ServiceUnderTest.Cells(page).Count)} cells");
    }
}
