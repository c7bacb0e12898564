using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;

namespace Riverhold.LogService;

/// <summary>
/// <c>GET /log</c> and <c>GET /log?after=N</c> (and HEAD, the same without the body): the records
/// numbered above N (all without it), with a strong ETag and Last-Modified, and the newest record's
/// number in <see cref="NewestHeader"/>; a client that already holds the page gets 304 and no body.
/// A page that cannot be read to its end is never sent as if it were whole: the answer is 500 when
/// nothing has gone out yet, else the connection is cut so the reader sees the page broken off.
/// </summary>
public static class PageEndpoint
{
    /// <summary>The newest record's number, so a reader whose "after" is past it knows it holds another log's numbers.</summary>
    public const string NewestHeader = "Log-Newest-Record";

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    public static async Task Serve(HttpContext context, IRecordStore store)
    {
        var request = context.Request;
        var response = context.Response;
        if (!TryReadAfter(request.Query["after"], out var after))
        {
            response.StatusCode = StatusCodes.Status400BadRequest;
            await response.WriteAsync("\"after\" must be a record number (0 or more).");
            return;
        }

        using var slot = context.RequestServices.GetRequiredService<PageReaders>().TryEnter(ClientAddress.Key(context.Connection.RemoteIpAddress));
        if (slot == null)
        {
            await FormEndpoint.TooMany(context, PageReaders.RetryAfter, "This address is reading enough pages at once; try again later.").ExecuteAsync(context);
            return;
        }

        LogHead head;
        try
        {
            head = store.Head();
        }
        catch (Exception e) when (StoreFailure.IsTransient(e))
        {
            Logger(context).LogError("The match log could not be read: {Reason}", e.Message);
            response.StatusCode = StatusCodes.Status500InternalServerError;
            await response.WriteAsync("The match log cannot be read now.");
            return;
        }

        // The page ends at the head read now, so a record committed while it streams is left for the next fetch
        // and the validators describe exactly what is sent.
        var etag = $"\"{after}-{head.LastNumber}\"";
        var lastModified = LastModified(head, DateTimeOffset.UtcNow);
        var headers = response.GetTypedHeaders();
        response.Headers.ETag = etag;
        response.Headers[NewestHeader] = head.LastNumber.ToString(CultureInfo.InvariantCulture);
        if (lastModified is { } modified) headers.LastModified = modified;
        response.Headers.CacheControl = "no-cache";

        if (IsUnchanged(request, etag, lastModified))
        {
            response.StatusCode = StatusCodes.Status304NotModified;
            return;
        }

        response.ContentType = "text/html; charset=utf-8";
        if (HttpMethods.IsHead(request.Method)) return;
        try
        {
            await using var writer = new StreamWriter(response.Body, Utf8, bufferSize: 32 * 1024);
            await LogPage.Write(writer, store.Read(after, head.LastNumber), context.RequestAborted);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException && context.RequestAborted.IsCancellationRequested)
        {
            // The client went away mid-page; the database reader is closed and there is nobody to answer.
        }
        catch (Exception e) when (StoreFailure.IsTransient(e))
        {
            Logger(context).LogError("The match log page broke off: {Reason}", e.Message);
            if (!response.HasStarted)
            {
                response.Clear();
                response.StatusCode = StatusCodes.Status500InternalServerError;
                await response.WriteAsync("The match log cannot be read now.");
            }
            else
            {
                context.Abort();
            }
        }
    }

    private static ILogger Logger(HttpContext context) =>
        context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(PageEndpoint));

    private static bool TryReadAfter(string? text, out long after)
    {
        after = 0;
        return string.IsNullOrEmpty(text) ||
               long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out after);
    }

    /// <summary>If-None-Match (compared weakly, as HTTP asks of it) wins over If-Modified-Since.</summary>
    private static bool IsUnchanged(HttpRequest request, string etag, DateTimeOffset? lastModified)
    {
        var typed = request.GetTypedHeaders();
        if (request.Headers.IfNoneMatch.Count > 0)
        {
            var current = new EntityTagHeaderValue(etag);
            return typed.IfNoneMatch.Any(tag => tag.Equals(EntityTagHeaderValue.Any) || tag.Compare(current, useStrongComparison: false));
        }
        return lastModified is { } modified && typed.IfModifiedSince is { } since && modified <= since;
    }

    /// <summary>
    /// The newest arrival to the second, sent only once that second is over: a record arriving later in
    /// the same second would otherwise carry the same date and be missed by If-Modified-Since.
    /// </summary>
    internal static DateTimeOffset? LastModified(LogHead head, DateTimeOffset now)
    {
        if (head.LastArrival is not { } arrival) return null;
        var second = new DateTimeOffset(arrival.UtcTicks - arrival.UtcTicks % TimeSpan.TicksPerSecond, TimeSpan.Zero);
        return now - second >= TimeSpan.FromSeconds(1) ? second : null;
    }
}
