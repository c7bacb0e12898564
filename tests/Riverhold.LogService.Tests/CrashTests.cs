/*
 * Kills a service process while 16 writers post to it, restarts the service on the same database
 * and compares the stored records with what was sent and what was acknowledged. The database
 * belongs to the test class, not to the process, so it outlives the kill.
 */
using System.Collections.Concurrent;

namespace Riverhold.LogService.Tests;

public sealed class CrashTests : IDisposable
{
    private readonly TempDatabase _db = new();

    public void Dispose() => _db.Dispose();

    [Fact]
    public async Task Every_answered_record_is_there_after_the_service_is_killed_under_load()
    {
        var acknowledged = new ConcurrentBag<string>();
        var sent = new ConcurrentBag<string>();
        var elsewhere = Path.GetDirectoryName(_db.Path)!;
        // Port 0 lets the system choose a free port, which Listening then reports.
        var service = ServiceProcess.Start(elsewhere, null,
            ["--urls", "http://127.0.0.1:0", "--db", _db.Path, .. ServiceUnderTest.NoWriterLimits]);
        var address = await service.Listening();
        var form = address + LogServiceApp.FormPath;
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var next = 0;

        async Task Writer()
        {
            while (true)
            {
                // The shared counter gives each post its own record, so a duplicate found later
                // was made by the service.
                var record = GameRecords.Tagged(Interlocked.Increment(ref next));
                // Noted before posting, because a record may be stored although the kill cuts off
                // its answer.
                sent.Add(record);
                try
                {
                    var answer = await http.PostAsync(form, new FormUrlEncodedContent([new(LogServiceApp.RecordField, record)]));
                    if (answer.IsSuccessStatusCode) acknowledged.Add(record);
                }
                catch (HttpRequestException)
                {
                    return;
                }
                catch (TaskCanceledException)
                {
                    // HttpClient reports its ten-second timeout this way. Both exceptions end the
                    // writer, so waiting for all writers finishes after the kill.
                    return;
                }
            }
        }

        var writers = Enumerable.Range(0, 16).Select(_ => Task.Run(Writer)).ToList();
        var patience = DateTime.UtcNow.AddSeconds(60);
        while (acknowledged.Count < 300)
        {
            Assert.True(DateTime.UtcNow < patience, $"only {acknowledged.Count} posts were answered in a minute");
            await Task.Delay(10);
        }
        service.KillNow();
        await Task.WhenAll(writers);
        service.Dispose();

        await using var restarted = await RunningLogService.StartOnLoopback(_db.Path);
        var stored = ServiceUnderTest.Cells(await http.GetStringAsync(restarted.PageUrl));

        // No acknowledged record may be lost, nothing unsent may appear, and nothing may be stored
        // twice.
        Assert.Empty(acknowledged.Except(stored));
        Assert.Empty(stored.Except(sent));
        Assert.Equal(stored.Count, stored.Distinct().Count());
    }
}
