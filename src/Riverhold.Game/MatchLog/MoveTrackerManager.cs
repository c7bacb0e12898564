using System.Collections;
using Riverhold.Engine;
using Riverhold.Rules;

namespace Riverhold.Game.MatchLog;

/// <summary>
/// The match log: writes a record of every game won by a victory rule and posts it to the log service,
/// and at start reads the published log back into <see cref="matches"/> for the computer player.
/// A record is put in the outbox before it is posted and leaves it only once the service accepted it,
/// so neither a failed post nor quitting mid-post loses it; the outbox is sent first at the next start.
/// Every post of a record carries the record's own key, so the service stores it once however often
/// it is sent. Downloaded records are cached beside the outbox, a start asks only for the newer
/// ones, and the page is read and parsed off the main loop.
/// </summary>
public sealed class MoveTrackerManager : Component
{
    public const string RecordField = "entry.117858429";
    public const string IdempotencyHeader = "Idempotency-Key";

    public static MoveTrackerManager? Instance { get; private set; }

    public List<BoardTracker> matches = new();
    public string[] dataString = [];

    private string _baseUrl = MatchLogSettings.Default.FormUrl;
    private string _pageUrl = MatchLogSettings.Default.PageUrl;
    private MatchLogOutbox _outbox = MatchLogOutbox.In(null);
    private MatchLogCache _cache = MatchLogCache.In(null);

    /// <summary>Set by the scene builder before the component wakes.</summary>
    internal void Configure(MatchLogSettings settings, MatchLogOutbox outbox, MatchLogCache? cache = null)
    {
        _baseUrl = settings.FormUrl;
        _pageUrl = settings.PageUrl;
        _outbox = outbox;
        _cache = cache ?? MatchLogCache.In(null);
    }

    protected override void Awake() => Instance = this;

    protected override void Start() => StartCoroutine(StartUp());

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private IEnumerator StartUp()
    {
        yield return SendOutbox();
        yield return GetData();
    }

    /// <summary>Writes the record of a finished game (history newest first, left unchanged) and starts its upload.</summary>
    public void SaveMatch(IReadOnlyList<Move> moves, bool redWinner) =>
        StartCoroutine(RegisterMatchToDB(MatchRecord.Write(moves, redWinner)));

    /// <summary>Puts the record in the outbox and uploads it.</summary>
    public IEnumerator RegisterMatchToDB(string moveString) => Upload(_outbox.Add(moveString));

    private IEnumerator Upload(OutboxEntry entry)
    {
        var request = Post(entry);
        yield return request;
        if (request.Success)
        {
            _outbox.Remove(entry);
            Log.Info("Match upload complete!");
        }
        else if (IsRefusedForGood(request))
        {
            SetAside(entry, request);
        }
        else
        {
            Log.Warning($"Match upload failed: {request.Error}; the record is kept in the outbox for the next start");
        }
    }

    /// <summary>Sends the records left over from earlier runs, oldest first, stopping at the first refusal.</summary>
    private IEnumerator SendOutbox()
    {
        var pending = _outbox.Records();
        for (var i = 0; i < pending.Count; i++)
        {
            var request = Post(pending[i]);
            yield return request;
            if (IsRefusedForGood(request))
            {
                SetAside(pending[i], request);
                continue;
            }
            if (!request.Success)
            {
                Log.Warning($"Match upload failed: {request.Error}; {pending.Count - i} earlier records stay in the outbox");
                yield break;
            }
            _outbox.Remove(pending[i]);
            Log.Info("Match upload complete!");
        }
    }

    /// <summary>
    /// The service answered that it will never take this record (too large or malformed, 400, or its key
    /// already stored with another record, 422): resending cannot help.
    /// </summary>
    private static bool IsRefusedForGood(WebRequest request) => !request.Success && request.StatusCode is 400 or 422;

    /// <summary>Moves a refused record out of the outbox into the refused box, so it no longer holds back the records after it.</summary>
    private void SetAside(OutboxEntry entry, WebRequest request)
    {
        var refused = _outbox.Refused();
        _outbox.MoveTo(refused, entry);
        Log.Warning($"Match upload refused by the log service ({request.Error}); the record is set aside in {refused.FolderPath ?? "memory"}");
    }

    private WebRequest Post(OutboxEntry entry) =>
        WebRequest.PostForm(_baseUrl, [new KeyValuePair<string, string>(RecordField, entry.Record)],
            [new KeyValuePair<string, string>(IdempotencyHeader, entry.Key)]);

    /// <summary>
    /// Reads the cache, asks the service for the records after the newest cached one (at most
    /// <see cref="MatchLogDownload.MaxPageBytes"/> of page), and takes what is then known as
    /// <see cref="dataString"/> and <see cref="matches"/>, with a one-line summary in the log.
    /// A failed download leaves the cached records.
    /// </summary>
    public IEnumerator GetData()
    {
        var (cache, pageUrl) = (_cache, _pageUrl);
        var loading = new BackgroundWork<List<PageCell>>(() => cache.Load(pageUrl));
        yield return loading;
        var cached = loading.Result ?? [];

        var after = cached.Count > 0 ? cached[^1].Number : 0;
        var request = WebRequest.Get(MatchLogDownload.PageAddress(pageUrl, after), MatchLogDownload.MaxPageBytes);
        yield return request;
        if (request.Success && MatchLogDownload.IsBehindCache(after, request.Headers))
        {
            Log.Warning($"Match log: the service's newest record is {request.Headers[MatchLogDownload.NewestHeader]}, below the newest cached one ({after}); " +
                        "it keeps another log now, which is read whole");
            cached = [];
            request = WebRequest.Get(pageUrl, MatchLogDownload.MaxPageBytes);
            yield return request;
        }
        if (!request.Success) Log.Warning($"Match log download failed: {request.Error}");

        var page = request.Success ? request.Text : null;
        var truncated = request.Truncated;
        var reading = new BackgroundWork<KnownLog>(() => MatchLogDownload.Apply(cached, page, truncated, cache, pageUrl));
        yield return reading;
        if (reading.Result is not { } known)
        {
            Log.Error($"Match log could not be read: {reading.Error?.Message}");
            if (reading.Error != null) Log.Exception(reading.Error);
            yield break;
        }
        dataString = known.Cells.Select(c => c.Text).ToArray();
        matches = known.Matches;
        Log.Info(known.Summary);
    }

    /// <summary>
    /// Rebuilds <see cref="matches"/> from <see cref="dataString"/>. A malformed record is skipped with a
    /// warning: one bad row in the shared log must not hide every record after it.
    /// </summary>
    public void ConvertMatchData() => matches = MatchRecord.ReadAll(dataString);
}
