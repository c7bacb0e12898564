using System.Diagnostics;
using System.Net.Http.Headers;

namespace Riverhold.LogLoad;

/// <summary>
/// posts --url http://127.0.0.1:5170 --clients 64 --seconds 10 --warmup 5 --moves 189: each client posts records
/// one after the other, each with its own Idempotency-Key, as a game does; prints posts/s and answer times of the
/// posts started after the warm-up (a service runs for days: its start-up compiling is not what it serves at).
/// Several instances: --url http://a,http://b spreads the clients over them in turn. --pids 1234,1235 (the
/// services' processes, on this machine) adds the processor time they spent per acknowledged post, unless one
/// of them has exited by the end.
/// </summary>
public static class PostLoad
{
    public static async Task<int> Run(Options options)
    {
        var urls = options.Text("url", "http://127.0.0.1:5170").Split(',').Select(u => new Uri(u + "/forms/log/formResponse")).ToArray();
        var clients = options.Number("clients", 64);
        var seconds = options.Number("seconds", 10);
        var warmup = TimeSpan.FromSeconds(options.Number("warmup", 5));
        var records = LoadRecords.Games(64, options.Number("moves", 189));
        // Encoded once: the console shares the machine with the service, and encoding 11 KB per post is its own cost, not the service's.
        var bodies = await Task.WhenAll(records.Select(r => new FormUrlEncodedContent([new("entry.117858429", r)]).ReadAsByteArrayAsync()));
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients }) { Timeout = TimeSpan.FromSeconds(30) };

        var services = options.Text("pids", "").Split(',', StringSplitOptions.RemoveEmptyEntries).Select(p => Process.GetProcessById(int.Parse(p))).ToArray();
        var own = Process.GetCurrentProcess();
        var latencies = new Latencies();
        var failures = 0;
        var stop = Stopwatch.StartNew();
        var end = warmup + TimeSpan.FromSeconds(seconds);
        var measuredFrom = Stopwatch.GetTimestamp() + (long)(warmup.TotalSeconds * Stopwatch.Frequency);
        var (servicesBefore, ownBefore) = (TimeSpan.Zero, TimeSpan.Zero);
        var measuring = Task.Run(async () =>
        {
            await Task.Delay(warmup);
            (servicesBefore, ownBefore) = (ProcessorTime(services), ProcessorTime([own]));
            return Stopwatch.StartNew();
        });
        async Task Client(int id)
        {
            for (var i = id; stop.Elapsed < end; i += clients)
            {
                var request = new HttpRequestMessage(HttpMethod.Post, urls[id % urls.Length])
                {
                    Content = new ByteArrayContent(bodies[i % bodies.Length]) { Headers = { ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded") } },
                };
                request.Headers.Add("Idempotency-Key", Guid.NewGuid().ToString("N"));
                var started = Stopwatch.GetTimestamp();
                var counted = started >= measuredFrom;
                try
                {
                    using var answer = await http.SendAsync(request);
                    if (!answer.IsSuccessStatusCode) Interlocked.Increment(ref failures);
                    else if (counted) latencies.Add(started);
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    Interlocked.Increment(ref failures);
                }
            }
        }
        await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(() => Client(c))));
        var elapsed = (await measuring).Elapsed.TotalSeconds;
        Console.WriteLine($"{clients} clients on {urls.Length} instance(s), {seconds} s after {warmup.TotalSeconds:F0} s of warm-up, records of {records.Average(r => r.Length) / 1024:F1} KB: " +
                          $"{latencies.Count / elapsed:F0} posts/s acknowledged, {failures} failed; {latencies.Summary()}");
        if (latencies.Count > 0 && services.All(p => !p.HasExited))
        {
            var (servicesSpent, ownSpent) = (ProcessorTime(services) - servicesBefore, ProcessorTime([own]) - ownBefore);
            Console.WriteLine((services.Length > 0 ? $"service CPU {servicesSpent.TotalSeconds / elapsed:F2} cores, {PerPost(servicesSpent, latencies.Count)} µs a post; " : "") +
                              $"load console CPU {ownSpent.TotalSeconds / elapsed:F2} cores, {PerPost(ownSpent, latencies.Count)} µs a post");
        }
        return failures == 0 ? 0 : 1;
    }

    private static TimeSpan ProcessorTime(Process[] processes) =>
        processes.Aggregate(TimeSpan.Zero, (sum, p) =>
        {
            p.Refresh();
            return sum + p.TotalProcessorTime;
        });

    private static string PerPost(TimeSpan spent, int posts) => (spent.TotalMicroseconds / posts).ToString("F0");
}
