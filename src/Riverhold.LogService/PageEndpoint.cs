using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;

namespace Riverhold.LogService;

/// <summary>
/// <c>GET /log</c> and <c>GET /log?after=N</c>: the records numbered above N (all without it), with a
/// strong ETag and Last-Modified; a client that already holds the page gets 304 and no body.
/// </summary>
public static class PageEndpoint
{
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

        // The page ends at the head read now, so a record committed while it streams is left for the next fetch
        // and the validators describe exactly what is sent.
        var head = store.Head();
        var etag = $"\"{after}-{head.LastNumber}\"";
        var lastModified = LastModified(head, DateTimeOffset.UtcNow);
        var headers = response.GetTypedHeaders();
        response.Headers.ETag = etag;
        if (lastModified is { } modified) headers.LastModified = modified;
        response.Headers.CacheControl = "no-cache";

        if (IsUnchanged(request, etag, lastModified))
        {
            response.StatusCode = StatusCodes.Status304NotModified;
            return;
        }

        response.ContentType = "text/html; charset=utf-8";
        try
        {
            await using var writer = new StreamWriter(response.Body, Utf8, bufferSize: 32 * 1024);
            await LogPage.Write(writer, store.Read(after, head.LastNumber), context.RequestAborted);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException && context.RequestAborted.IsCancellationRequested)
        {
            // The client went away mid-page; the database reader is closed and there is nobody to answer.
        }
    }

    private static bool TryReadAfter(string? text, out long after)
    {
        after = 0;
        return string.IsNullOrEmpty(text) ||
               long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out after);
    }

    /// <summary>If-None-Match wins over If-Modified-Since, as HTTP asks.</summary>
    private static bool IsUnchanged(HttpRequest request, string etag, DateTimeOffset? lastModified)
    {
        var typed = request.GetTypedHeaders();
        if (request.Headers.IfNoneMatch.Count > 0)
        {
            var current = new EntityTagHeaderValue(etag);
            return typed.IfNoneMatch.Any(tag => tag.Equals(EntityTagHeaderValue.Any) || tag.Compare(current, useStrongComparison: true));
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
