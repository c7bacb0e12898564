/*
 * Tests durability by comparing three sets of records across a kill: those sent, those answered
 * with success, and those on the page after a restart on the same database. Run lets its client
 * tasks fill the sent and acknowledged bags until the process is killed, and waits for them all
 * before it compares. Tagged makes each record unique, so a repeated cell on the page can only
 * mean a record stored twice. The result is 0 when nothing is lost, unknown or duplicated, else 1.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Riverhold.LogLoad;

/// <summary>
/// crash --service path/Riverhold.LogService.dll --db path --clients 64 --kill-after 3: starts the service,
/// posts from many clients, kills it with SIGKILL mid-load, starts it again and checks that every record
/// it had answered is stored, once, and nothing that was never sent.
/// </summary>
public static partial class CrashCheck
{
    public static async Task<int> Run(Options options)
    {
        var dll = options.Text("service", "src/Riverhold.LogService/bin/Release/net10.0/Riverhold.LogService.dll");
        var db = Path.GetFullPath(options.Text("db", "crash-check.db"));
        var clients = options.Number("clients", 64);
        var killAfter = TimeSpan.FromSeconds(options.Number("kill-after", 3));
        var games = LoadRecords.Games(64, options.Number("moves", 189));

        var (service, address) = await StartService(dll, db);
        var acknowledged = new ConcurrentBag<string>();
        var sent = new ConcurrentBag<string>();
        var next = 0;
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients }) { Timeout = TimeSpan.FromSeconds(15) };

        async Task Client()
        {
            while (true)
            {
                var n = Interlocked.Increment(ref next);
                var record = Tagged(games[n % games.Length], n);
                // Noted before the post, because the service may store a record and die before
                // answering. Added later, such a record would be counted as never sent.
                sent.Add(record);
                try
                {
                    using var answer = await http.PostAsync(address + "/forms/log/formResponse",
                        new FormUrlEncodedContent([new("entry.117858429", record)]));
                    if (answer.IsSuccessStatusCode) acknowledged.Add(record);
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    // A failed connection or a request over the 15 second limit ends this client.
                    // That is how the load stops once the service is dead.
                    return;
                }
            }
        }

        var load = Enumerable.Range(0, clients).Select(_ => Task.Run(Client)).ToList();
        await Task.Delay(killAfter);
        service.Kill();
        await service.WaitForExitAsync();
        // Both bags are complete only when every client has returned, so the comparison must wait
        // for this.
        await Task.WhenAll(load);

        var (restarted, again) = await StartService(dll, db);
        try
        {
            var page = await http.GetStringAsync(again + "/log");
            // The list keeps repeats and the set drops them, so the difference of their counts is
            // the number of extra copies.
            var cells = Cells(page).ToList();
            var stored = cells.ToHashSet();
            var lost = acknowledged.Count(r => !stored.Contains(r));
            var unknown = stored.Count(r => !sent.Contains(r));
            var duplicated = cells.Count - stored.Count;
            Console.WriteLine($"killed after {killAfter.TotalSeconds:F0} s under {clients} clients: {acknowledged.Count} answered, " +
                              $"{sent.Count - acknowledged.Count} unanswered when killed, {stored.Count} stored after restart; " +
                              $"answered but missing {lost}, stored twice {duplicated}, stored but never sent {unknown}");
            return lost == 0 && unknown == 0 && duplicated == 0 ? 0 : 1;
        }
        finally
        {
            restarted.Kill();
            await restarted.WaitForExitAsync();
        }
    }

    /// <summary>
    /// Swaps the record's last character for an "x", the number in hex and a "*": number 26 ends
    /// the record in "x1a*".
    /// </summary>
    private static string Tagged(string record, int n) => record[..^1] + "x" + n.ToString("x") + "*";

    /// <summary>
    /// Cuts the page at each marker and drops what precedes the first one. In a piece such as
    /// "\"&gt;text&lt;/div&gt;" the split at the angle brackets leaves the text as the second part.
    /// </summary>
    private static IEnumerable<string> Cells(string page) =>
        page.Split("softmerge-inner", StringSplitOptions.RemoveEmptyEntries).Skip(1)
            .Select(piece => piece.Split(['>', '<'], StringSplitOptions.RemoveEmptyEntries))
            .Where(parts => parts.Length >= 2)
            .Select(parts => parts[1]);

    private static async Task<(Process Service, string Address)> StartService(string dll, string db)
    {
        // Port 0 lets the system pick a free port, which is then read from the service's output.
        // The writer limits are set very high so that they do not throttle the load.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { dll, "--urls", "http://127.0.0.1:0", "--db", db, "--Writers:PostsPerAddress=100000000", "--Writers:RecordsPerAddress=100000000", "--Writers:BytesPerAddress=100000000000",
                     "--Writers:BudgetRecords=100000000", "--Writers:BudgetBytes=100000000000" })
            info.ArgumentList.Add(arg);
        var process = Process.Start(info)!;
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (Listening().Match(line) is { Success: true } m)
            {
                // Keeps draining the output, since a full pipe would block the service on its next
                // write.
                _ = process.StandardOutput.ReadToEndAsync();
                return (process, m.Groups[1].Value);
            }
        }
        throw new InvalidOperationException("the service ended before it listened");
    }

    [GeneratedRegex(@"Now listening on: (http://\S+)")]
    private static partial Regex Listening();
}
