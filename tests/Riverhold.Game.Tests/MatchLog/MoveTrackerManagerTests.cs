/*
 * Runs the match log from start-up to shutdown against a real log service on loopback, or a fake
 * page where a test needs odd content or a record of the requests. StartGame stands for one
 * launch: it clears the scene, attaches a new manager and waits for its download. The temporary
 * folder outlives these launches, so the outbox of unsent records and the cache of downloaded ones
 * carry over, and most tests compare one launch with the next. Progress is followed through
 * captured log lines, whose wording the tests therefore depend on.
 */
using System.Net;
using System.Net.Sockets;
using Riverhold.Engine;
using Riverhold.Game.MatchLog;
using Riverhold.Game.Flow;
using Riverhold.Rules;
using Riverhold.LogService;

namespace Riverhold.Game.Tests.MatchLog;

/// <summary>The match log against a real log service on a loopback port, with the outbox beside real preferences.</summary>
public sealed class MoveTrackerManagerTests : IAsyncLifetime
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host = new();
    private readonly HttpClient _http = new();
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body runs; one test later
    /// replaces it with a second service.
    /// </summary>
    private RunningLogService _service = null!;

    /// <summary>The one-file outbox of earlier versions, which a start takes over.</summary>
    private string OldOutboxFile => _folder.File(MatchLogOutbox.OldFileName);

    public async Task InitializeAsync()
    {
        Scene.Reset();
        // The preferences open in the same folder that the outbox and cache helpers read, so the
        // manager and the assertions look at the same files.
        PreferenceStore.Open(_folder.Path);
        RulesSetup.LoadDefault();
        _service = await RunningLogService.StartOnLoopback(_folder.File("log.db"));
    }

    public async Task DisposeAsync()
    {
        Scene.Reset();
        // The preferences move to memory and the service, whose database lies in the folder, is
        // stopped before the folder is disposed.
        PreferenceStore.UseMemory();
        await _service.DisposeAsync();
        _http.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Computed on each read, so it follows _service when a test swaps the service.
    /// </summary>
    private MatchLogSettings Live => new(_service.FormUrl, _service.PageUrl);

    /// <summary>Addresses on a port nothing listens on, so every request is refused at once.</summary>
    private static MatchLogSettings Refused()
    {
        // Port 0 lets the system pick a free port; stopping the listener then leaves that port
        // closed.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return new($"http://127.0.0.1:{port}/forms/log/formResponse", $"http://127.0.0.1:{port}/log");
    }

    /// <summary>A fresh run of the game: the persistent root with the match log, started and its download done.</summary>
    private MoveTrackerManager StartGame(MatchLogSettings settings, LogCapture log)
    {
        Scene.Reset();
        var root = Scene.AddRoot(new Node("System"));
        // The capture spans several launches, so lines logged before this one are skipped;
        // otherwise an earlier launch's page line would end the wait at once. The line is awaited
        // with refused addresses too, so a failed download has to log it as well.
        var earlier = log.Lines.Count;
        var manager = MatchLogBuilder.Attach(root, settings);
        Assert.True(_host.Until(() => log.Lines.Skip(earlier).Any(l => l.Message.StartsWith("Match log page: "))),
            "the start-up download did not finish");
        _host.Frames(2);
        return manager;
    }

    /// <summary>
    /// Fetches the page directly, past the manager and its cache, to show what the service really
    /// stored.
    /// </summary>
    private async Task<string[]> PublishedRecords() => MatchLogPage.CutCells(await _http.GetStringAsync(_service.PageUrl));

    /// <summary>
    /// Opens the outbox from disk again, so it shows what a later launch would find.
    /// </summary>
    private string[] OutboxRecords() => MatchLogOutbox.In(_folder.Path).Records().Select(e => e.Record).ToArray();

    [Fact]
    public async Task A_finished_game_is_published_and_comes_back_as_a_board_tracker_at_the_next_start()
    {
        using var log = Log.Capture();
        var manager = StartGame(Live, log);
        Assert.Same(manager, MoveTrackerManager.Instance);
        Assert.Empty(manager.matches);

        manager.SaveMatch(PlayedGame.History(), redWinner: true);
        // SaveMatch returns before the upload is finished, so the host is run until the log
        // reports it.
        Assert.True(_host.Until(() => log.Messages(LogLevel.Info).Contains("Match upload complete!")));

        Assert.Equal([PlayedGame.RedWinRecord], await PublishedRecords());
        Assert.Empty(OutboxRecords());

        // A second launch on the same folder gets a new manager, so this match comes from storage
        // and not from the memory of the one that saved it.
        var next = StartGame(Live, log);
        var match = Assert.Single(next.matches);
        Assert.True(match.redWin);
        Assert.Equal(PlayedGame.OldestFirst, match.steps.Select(s => s.move));
        Assert.Equal([PlayedGame.RedWinRecord], next.dataString);
    }

    [Fact]
    public async Task Failed_uploads_wait_in_the_outbox_and_are_sent_in_order_at_the_next_start()
    {
        using var log = Log.Capture();
        var offline = StartGame(Refused(), log);
        Assert.Empty(offline.matches);

        offline.SaveMatch(PlayedGame.History(), redWinner: true);
        offline.SaveMatch(PlayedGame.History(), redWinner: false);
        // Both failures are awaited before the outbox is read, as the two uploads finish on their
        // own time.
        Assert.True(_host.Until(() => log.Messages(LogLevel.Warning).Count(m => m.StartsWith("Match upload failed")) == 2));
        // Dropping the first character and putting B in front changes the winner alone: R*R:37
        // becomes B*R:37, with the same steps.
        var blueWin = "B" + PlayedGame.RedWinRecord[1..];
        Assert.Equal([PlayedGame.RedWinRecord, blueWin], OutboxRecords());
        Assert.Empty(await PublishedRecords());

        var online = StartGame(Live, log);

        // StartGame has returned by now, so the waiting records are sent as part of the start,
        // with no further call from the game.
        Assert.Empty(OutboxRecords());
        Assert.Empty(Directory.GetFiles(_folder.File(MatchLogOutbox.FolderName)));
        Assert.Equal([PlayedGame.RedWinRecord, blueWin], await PublishedRecords());
        Assert.Equal([true, false], online.matches.Select(m => m.redWin));
    }

    [Fact]
    public async Task A_record_the_service_refuses_for_good_is_set_aside_and_the_records_after_it_are_sent()
    {
        // The text is two characters longer than the body limit, so it is too large even before
        // the field name is added.
        var tooLarge = "R*" + new string('x', LogServiceApp.MaxBodyBytes);
        var blueWin = "B" + PlayedGame.RedWinRecord[1..];
        // The old outbox holds one record per line. The oversized one sits in the middle, so the
        // test fails if a final refusal stops the queue.
        File.WriteAllLines(OldOutboxFile, [PlayedGame.RedWinRecord, tooLarge, blueWin]);
        using var log = Log.Capture();

        StartGame(Live, log);

        Assert.Equal([PlayedGame.RedWinRecord, blueWin], await PublishedRecords());
        Assert.Empty(OutboxRecords());
        // Refused() opens a separate store, where the record is kept and not posted again with the
        // waiting ones.
        Assert.Equal([tooLarge], MatchLogOutbox.In(_folder.Path).Refused().Records().Select(e => e.Record));
        Assert.False(File.Exists(OldOutboxFile));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.StartsWith("Match upload refused by the log service (HTTP 400"));
    }

    [Fact]
    public void A_download_that_fails_is_logged_and_leaves_no_recorded_game()
    {
        using var log = Log.Capture();

        var manager = StartGame(Refused(), log);

        Assert.Empty(manager.matches);
        Assert.Empty(manager.dataString);
        Assert.Single(log.Messages(LogLevel.Warning), m => m.StartsWith("Match log download failed: "));
    }

    [Fact]
    public void Malformed_records_on_the_page_are_skipped_with_a_warning_and_the_others_read()
    {
        // The service neither takes nor publishes such records now, but an older one may still publish them.
        using var page = new FakeLogPage();
        // The first and last texts break in their first step: one has four fields, the other a
        // cell that is no number. These make the two warnings counted below; the text tiny has no
        // step and is not among them.
        page.Publish("R*R:37:p:45*", "tiny", PlayedGame.RedWinRecord, "B*B:x:P:51:0:key*");
        using var log = Log.Capture();

        var manager = StartGame(WithPage(page), log);

        var match = Assert.Single(manager.matches);
        Assert.Equal(PlayedGame.OldestFirst, match.steps.Select(s => s.move));
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count(m => m.StartsWith("Match log record skipped: step 1")));
    }

    [Fact]
    public void Control_characters_in_published_records_reach_no_log_line()
    {
        using var page = new FakeLogPage();
        page.Publish("R*R:37:p:\u001b[2J\u001b]0;owned\u0007:0:key*", "B*B:x:P:51:0:\u0000\r\n[error] forged*", "R*R:1\u202e:p:45:0:key*", PlayedGame.RedWinRecord);
        using var log = Log.Capture();

        var manager = StartGame(WithPage(page), log);

        Assert.Single(manager.matches);
        // The one with a line break is no record at all; the other two are named in a warning each.
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count(m => m.StartsWith("Match log record skipped")));
        // The pattern covers the control ranges, line breaks included, and the marks that change
        // text direction. It is matched against the whole capture, not just the warnings.
        Assert.All(log.Lines, l => Assert.DoesNotMatch("[\\u0000-\\u001f\\u007f-\\u009f\\u202a-\\u202e\\u2066-\\u2069]", l.Message));
    }

    /// <summary>
    /// Has the same steps as the red win, so redWin alone tells the two records apart in the lists
    /// below.
    /// </summary>
    private static readonly string BlueWinRecord = "B" + PlayedGame.RedWinRecord[1..];

    /// <summary>
    /// Uploads go to the real service while downloads come from the fake page, so the page holds
    /// just what the test publishes.
    /// </summary>
    private MatchLogSettings WithPage(FakeLogPage page) => new(_service.FormUrl, page.Url);

    [Fact]
    public void Later_starts_ask_only_for_the_records_after_the_newest_cached_one_and_log_one_line_for_the_page()
    {
        using var page = new FakeLogPage();
        page.Publish(PlayedGame.RedWinRecord, BlueWinRecord);
        using var log = Log.Capture();
        var first = StartGame(WithPage(page), log);
        Assert.Equal([PlayedGame.RedWinRecord, BlueWinRecord], first.dataString);

        page.Publish(PlayedGame.RedWinRecord);
        var second = StartGame(WithPage(page), log);

        // The first launch has no cache and asks for the whole page; the second has records 1 and
        // 2 and asks for what follows 2.
        Assert.Equal(["/log", "/log?after=2"], page.Requests);
        Assert.Equal([PlayedGame.RedWinRecord, BlueWinRecord, PlayedGame.RedWinRecord], second.dataString);
        Assert.Equal([true, false, true], second.matches.Select(m => m.redWin));
        // The page line gives both the gain and the total: one record came after record 2, which
        // makes three known.
        Assert.Contains(log.Messages(LogLevel.Info), m => m.StartsWith("Match log page: ") && m.Contains("1 new record after record 2") && m.EndsWith("3 records known"));
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains(MatchLogPage.CellMarker) || l.Message.Contains('\n'));
    }

    /// <summary>
    /// With numbers, the game asks for records after 2 but is sent all three, so it has to drop the
    /// two it knows. Without numbers it has nothing to ask after and requests the whole page again.
    /// </summary>
    [Theory]
    [InlineData(true, "/log?after=2")]
    [InlineData(false, "/log")]
    public void A_service_that_ignores_after_or_numbers_no_record_still_gives_each_record_once(bool numbered, string secondRequest)
    {
        using var page = new FakeLogPage(numbered, honoursAfter: false);
        page.Publish(PlayedGame.RedWinRecord, BlueWinRecord);
        using var log = Log.Capture();
        StartGame(WithPage(page), log);

        page.Publish(PlayedGame.RedWinRecord);
        var second = StartGame(WithPage(page), log);

        Assert.Equal(["/log", secondRequest], page.Requests);
        Assert.Equal([true, false, true], second.matches.Select(m => m.redWin));
    }

    [Fact]
    public void A_failed_download_leaves_the_cached_records_and_another_page_address_starts_afresh()
    {
        using var log = Log.Capture();
        string address;
        using (var page = new FakeLogPage())
        {
            page.Publish(PlayedGame.RedWinRecord, BlueWinRecord);
            StartGame(WithPage(page), log);
            // The address is taken before the block disposes the page, so the next launch asks an
            // address that no longer answers.
            address = page.Url;
        }

        var offline = StartGame(new MatchLogSettings(_service.FormUrl, address), log);
        Assert.Equal([true, false], offline.matches.Select(m => m.redWin));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.StartsWith("Match log download failed: "));

        using var other = new FakeLogPage();
        var elsewhere = StartGame(WithPage(other), log);
        // The cache belongs to one page address: for another, the request carries no after value
        // and the cached records are not shown.
        Assert.Equal(["/log"], other.Requests);
        Assert.Empty(elsewhere.dataString);
    }

    /// <summary>
    /// The service stored the record, but its answer never reached the game (killed, or past the
    /// timeout): the record is still in the outbox and is posted again at the next start.
    /// </summary>
    [Fact]
    public async Task A_record_stored_by_a_post_whose_answer_was_lost_is_not_stored_again()
    {
        // Add stores the record together with its key. Posting that same pair by hand plays the
        // lost upload, and the entry stays in the outbox because nothing removes it here.
        var entry = MatchLogOutbox.In(_folder.Path).Add(PlayedGame.RedWinRecord);
        using (var lost = new HttpRequestMessage(HttpMethod.Post, _service.FormUrl))
        {
            lost.Content = new FormUrlEncodedContent([new(LogServiceApp.RecordField, entry.Record)]);
            lost.Headers.Add(MoveTrackerManager.IdempotencyHeader, entry.Key);
            (await _http.SendAsync(lost)).EnsureSuccessStatusCode();
        }
        using var log = Log.Capture();

        var manager = StartGame(Live, log);

        // The record was posted twice under one key and is stored once; the repeat still counts as
        // a finished upload, so the outbox is emptied.
        Assert.Equal([PlayedGame.RedWinRecord], await PublishedRecords());
        Assert.Empty(OutboxRecords());
        Assert.Contains("Match upload complete!", log.Messages(LogLevel.Info));
        Assert.Single(manager.matches);
    }

    [Fact]
    public async Task Against_the_log_service_a_later_start_takes_only_the_records_after_the_cached_ones()
    {
        using var log = Log.Capture();
        var first = StartGame(Live, log);
        // One after the other: two uploads at once may be stored in either order.
        first.SaveMatch(PlayedGame.History(), redWinner: true);
        Assert.True(_host.Until(() => log.Messages(LogLevel.Info).Count(m => m == "Match upload complete!") == 1));
        first.SaveMatch(PlayedGame.History(), redWinner: false);
        Assert.True(_host.Until(() => log.Messages(LogLevel.Info).Count(m => m == "Match upload complete!") == 2));
        // This launch brings records 1 and 2 into the cache, so the record posted next is the one
        // new to the third launch.
        StartGame(Live, log);
        // This post carries no idempotency key, so the service stores it as record 3 although its
        // text equals record 1.
        var more = await _http.PostAsync(_service.FormUrl, new FormUrlEncodedContent([new(LogServiceApp.RecordField, PlayedGame.RedWinRecord)]));
        more.EnsureSuccessStatusCode();

        var third = StartGame(Live, log);

        Assert.Equal([true, false, true], third.matches.Select(m => m.redWin));
        Assert.Contains(log.Messages(LogLevel.Info), m => m.StartsWith("Match log page: ") && m.Contains("1 new record after record 2"));
    }

    /// <summary>The service at the address the cache came from now keeps another log, numbered from 1 again.</summary>
    [Fact]
    public async Task A_fresh_log_behind_the_same_address_is_read_whole_and_replaces_the_cache()
    {
        // The port is noted while the first service is running, so that its successor can take the
        // same address and match the cached one.
        var port = new Uri(_service.BaseAddress).Port;
        using var log = Log.Capture();
        // The posts are awaited one after another, so the records are numbered in this order.
        foreach (var record in new[] { PlayedGame.RedWinRecord, BlueWinRecord, PlayedGame.RedWinRecord })
            (await _http.PostAsync(_service.FormUrl, new FormUrlEncodedContent([new(LogServiceApp.RecordField, record)]))).EnsureSuccessStatusCode();
        var settings = Live;
        Assert.Equal(3, StartGame(settings, log).matches.Count);

        // The old service has to release the port before the new one can bind it; the new database
        // file makes numbering start at 1 again.
        await _service.DisposeAsync();
        _service = await RunningLogService.Start(["--urls", $"http://127.0.0.1:{port}", "--db", _folder.File("fresh.db")]);
        (await _http.PostAsync(_service.FormUrl, new FormUrlEncodedContent([new(LogServiceApp.RecordField, BlueWinRecord)]))).EnsureSuccessStatusCode();
        // The cache knows records 1 to 3 while the new log has just record 1, so asking for what
        // follows 3 would miss it.
        var afterSwap = StartGame(settings, log);
        // A further launch shows that the replaced cache was also written to disk and the old
        // three records do not return.
        var later = StartGame(settings, log);

        Assert.Equal([false], afterSwap.matches.Select(m => m.redWin));
        Assert.Equal([false], later.matches.Select(m => m.redWin));
        Assert.Equal([1L], MatchLogCache.In(_folder.Path).Load(settings.PageUrl).Select(c => c.Number));
    }

    [Fact]
    public async Task A_cache_with_a_number_past_the_log_is_read_whole_again()
    {
        foreach (var record in new[] { PlayedGame.RedWinRecord, BlueWinRecord })
            (await _http.PostAsync(_service.FormUrl, new FormUrlEncodedContent([new(LogServiceApp.RecordField, record)]))).EnsureSuccessStatusCode();
        // The cache file has the page address on its first line, then a number, a tab and a record
        // per line. 99999999999 lies far past the two stored records and is too large for an int,
        // so numbers are read as long.
        File.WriteAllText(_folder.File(MatchLogCache.FileName), $"{_service.PageUrl}\n1\t{PlayedGame.RedWinRecord}\n99999999999\t{BlueWinRecord}\n");
        using var log = Log.Capture();

        var manager = StartGame(Live, log);

        Assert.Equal([true, false], manager.matches.Select(m => m.redWin));
        Assert.Equal([1L, 2L], MatchLogCache.In(_folder.Path).Load(_service.PageUrl).Select(c => c.Number));
    }

    [Fact]
    public void A_record_whose_key_the_service_refuses_is_set_aside()
    {
        using var log = Log.Capture();
        var first = MatchLogOutbox.In(_folder.Path).Add(PlayedGame.RedWinRecord);
        // This launch uploads the record and so ties its key to that text at the service.
        StartGame(Live, log);
        // The same key once more, with another record: the service will not take it, now or ever.
        Directory.CreateDirectory(_folder.File(MatchLogOutbox.FolderName));
        // The entry's key goes with its file name, so writing other text under the same name makes
        // an entry with a used key.
        File.WriteAllText(Path.Combine(_folder.File(MatchLogOutbox.FolderName), first.FileName), BlueWinRecord);

        StartGame(Live, log);

        Assert.Empty(OutboxRecords());
        Assert.Equal([BlueWinRecord], MatchLogOutbox.In(_folder.Path).Refused().Records().Select(e => e.Record));
    }
}
