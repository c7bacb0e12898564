/*
 * Fetches the log page three times in order and prints the sizes and times. The first fetch
 * supplies the ETag that the third sends back, so their order matters.
 */
using System.Diagnostics;
using System.Net;

namespace Riverhold.LogLoad;

/// <summary>
/// page --url http://127.0.0.1:5170 --last 100000 --pid 1234: times the full page, the page after all but
/// the newest 100 records, and a revalidation with the ETag; prints sizes and, given the service's process
/// id, its peak resident memory.
/// </summary>
public static class PageTiming
{
    public static async Task<int> Run(Options options)
    {
        var url = options.Text("url", "http://127.0.0.1:5170") + "/log";
        var last = options.Number("last", 0);
        var pid = options.Number("pid", 0);
        using var http = new HttpClient { Timeout = TimeSpan.FromMinutes(10) };

        var (fullBytes, fullTime, etag) = await Fetch(http, url, null);
        // With last at 100000 this asks for what follows record 99900; below 100 it starts from 0.
        var (newBytes, newTime, _) = await Fetch(http, $"{url}?after={Math.Max(0, last - 100)}", null);
        var (_, revalidateTime, status) = await Fetch(http, url, etag);
        Console.WriteLine($"{last} records: full {fullBytes / 1024.0 / 1024:F1} MB in {fullTime:F0} ms; " +
                          $"newest 100 {newBytes / 1024.0:F0} KB in {newTime:F1} ms; unchanged (If-None-Match) {status} in {revalidateTime:F1} ms" +
                          (pid > 0 ? $"; service peak memory {PeakMegabytes(pid)} MB" : ""));
        return 0;
    }

    private static async Task<(long Bytes, double Millis, string Tag)> Fetch(HttpClient http, string url, string? ifNoneMatch)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, url);
        if (ifNoneMatch != null) request.Headers.TryAddWithoutValidation("If-None-Match", ifNoneMatch);
        var started = Stopwatch.GetTimestamp();
        // Returns once the headers are in, so the body is read through a fixed buffer instead of
        // being held whole. The time still covers the full body, as the clock is read after the
        // last byte.
        using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        await using var body = await response.Content.ReadAsStreamAsync();
        var buffer = new byte[81920];
        long total = 0;
        int read;
        while ((read = await body.ReadAsync(buffer)) > 0) total += read;
        var millis = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        // The third value does two jobs: "304" for an unchanged page, otherwise the ETag, or empty
        // text if there is none.
        var tag = response.StatusCode == HttpStatusCode.NotModified ? "304" : response.Headers.ETag?.ToString() ?? "";
        return (total, millis, tag);
    }

    private static long PeakMegabytes(int pid)
    {
        // Reads Linux's /proc, where VmHWM is the peak resident size in kB. A line "VmHWM: 204800
        // kB" gives 204800 / 1024 = 200 MB.
        var line = File.ReadLines($"/proc/{pid}/status").First(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024;
    }
}
