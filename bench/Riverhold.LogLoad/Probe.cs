/*
 * Runs rounds in sequence until the time is up, each posting one fixed record and then fetching
 * the server document through a new client. A round counts as answered only when both requests
 * succeed, and its time covers the two together. Failures are printed as they happen, and a single
 * one makes the exit code 1.
 */
using System.Diagnostics;

namespace Riverhold.LogLoad;

/// <summary>
/// probe --url http://127.0.0.1:5170 --seconds 30: a normal client beside the load. Every 100 ms, on a
/// fresh connection, it posts a record and fetches /server.json; prints how many were answered and how fast.
/// </summary>
public static class Probe
{
    public static async Task<int> Run(Options options)
    {
        var url = options.Text("url", "http://127.0.0.1:5170");
        var seconds = options.Number("seconds", 30);
        var record = LoadRecords.Game(7, 189);
        var latencies = new Latencies();
        int answered = 0, failed = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            // A zero lifetime keeps a connection from being reused, so the post and the fetch each
            // pay for their own connect.
            using var http = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.Zero }) { Timeout = TimeSpan.FromSeconds(15) };
            var started = Stopwatch.GetTimestamp();
            try
            {
                using var post = await http.PostAsync(url + "/forms/log/formResponse",
                    new FormUrlEncodedContent([new("entry.117858429", record)]));
                // Throws HttpRequestException on an error status, so a refused document is counted
                // in the catch below.
                var document = await http.GetStringAsync(url + "/server.json");
                if (post.IsSuccessStatusCode && document.Contains("\"port\""))
                {
                    answered++;
                    latencies.Add(started);
                }
                else
                {
                    failed++;
                    Console.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} post answered {(int)post.StatusCode}");
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                failed++;
                Console.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} failed: {e.Message}");
            }
            // The pause follows the answer: a 40 ms round starts the next one about 140 ms after
            // its own start.
            await Task.Delay(100);
        }
        Console.WriteLine($"probe: {answered} answered, {failed} failed; post + document {latencies.Summary()}");
        return failed == 0 ? 0 : 1;
    }
}
