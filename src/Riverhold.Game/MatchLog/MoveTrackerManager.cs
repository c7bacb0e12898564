using System.Collections;
using Riverhold.Engine;
using Riverhold.Game.Rules;

namespace Riverhold.Game.MatchLog;

/// <summary>
/// The match log: writes a record of every game won by a victory rule and posts it to the log service,
/// and at start reads the published log back into <see cref="matches"/> for the computer player.
/// A record is put in the outbox before it is posted and leaves it only once the service accepted it,
/// so neither a failed post nor quitting mid-post loses it; the outbox is sent first at the next start.
/// </summary>
public sealed class MoveTrackerManager : Component
{
    public const string RecordField = "entry.117858429";

    public static MoveTrackerManager? Instance { get; private set; }

    public List<BoardTracker> matches = new();
    public string[] dataString = [];

    private string _baseUrl = MatchLogSettings.Default.FormUrl;
    private string _pageUrl = MatchLogSettings.Default.PageUrl;
    private MatchLogOutbox _outbox = MatchLogOutbox.In(null);

    /// <summary>Set by the scene builder before the component wakes.</summary>
    internal void Configure(MatchLogSettings settings, MatchLogOutbox outbox)
    {
        _baseUrl = settings.FormUrl;
        _pageUrl = settings.PageUrl;
        _outbox = outbox;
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
    public void SaveMatch(IReadOnlyList<Move> moves, bool redWinner)
    {
        var record = MatchRecord.Write(moves, redWinner);
        _outbox.Add(record);
        StartCoroutine(RegisterMatchToDB(record));
    }

    public IEnumerator RegisterMatchToDB(string moveString)
    {
        var request = Post(moveString);
        yield return request;
        if (request.Success)
        {
            _outbox.Remove(moveString);
            Log.Info("Match upload complete!");
        }
        else if (IsRefusedForGood(request))
        {
            SetAside(moveString, request);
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

    /// <summary>The service answered that it will never take this record (too large or malformed): resending cannot help.</summary>
    private static bool IsRefusedForGood(WebRequest request) => !request.Success && request.StatusCode == 400;

    /// <summary>Moves a refused record out of the outbox into the refused box, so it no longer holds back the records after it.</summary>
    private void SetAside(string record, WebRequest request)
    {
        var refused = _outbox.Refused();
        refused.Add(record);
        _outbox.Remove(record);
        Log.Warning($"Match upload refused by the log service ({request.Error}); the record is set aside in {refused.FilePath ?? "memory"}");
    }

    private WebRequest Post(string record) =>
        WebRequest.PostForm(_baseUrl, [new KeyValuePair<string, string>(RecordField, record)]);

    public IEnumerator GetData()
    {
        var request = WebRequest.Get(_pageUrl);
        yield return request;
        if (request.Success)
        {
            Log.Info(request.Text);
            dataString = MatchLogPage.CutCells(request.Text);
        }
        else
        {
            Log.Warning($"Match log download failed: {request.Error}");
        }
        ConvertMatchData();
    }

    /// <summary>
    /// Rebuilds <see cref="matches"/> from <see cref="dataString"/>. A malformed record is skipped with a
    /// warning: one bad row in the shared log must not hide every record after it.
    /// </summary>
    public void ConvertMatchData()
    {
        matches = new List<BoardTracker>();
        foreach (var text in dataString)
        {
            if (text.Length < 10) continue;
            var match = MatchRecord.Read(text, out var fault);
            if (match != null) matches.Add(match);
            else Log.Warning($"Match log record skipped: {fault}");
        }
    }
}
