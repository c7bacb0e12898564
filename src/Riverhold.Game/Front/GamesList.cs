using System.Globalization;
using Riverhold.Engine;
using Riverhold.Game.MatchLog;
using Riverhold.Rules;

namespace Riverhold.Game.Front;

/// <summary>
/// The Games screen: the games saved on this machine (newest first, with their date) and the match
/// log's records known here (newest first), a page at a time; pressing one opens it in the replay
/// view. A record that cannot be replayed says why in one line instead.
/// </summary>
public sealed class GamesList : Component
{
    public const int RowsPerPage = 10;

    /// <summary>One line of the list: what it shows and how to get its moves.</summary>
    public sealed record Entry(string Text, Func<(IReadOnlyList<Move> Moves, bool RedWon)?> Read, Func<string?> Fault);

    public Label[] rows = [];
    public Button[] buttons = [];
    public Label? page;
    public Label? problem;
    /// <summary>Opens a game's moves in the replay view; the menu's scene switcher by default.</summary>
    public Action<IReadOnlyList<Move>> open = moves => SceneStateManager.instance?.Replay(moves);

    public IReadOnlyList<Entry> Entries { get; private set; } = [];
    public int First { get; private set; }

    /// <summary>Reads what there is to list, afresh: called each time the screen is opened.</summary>
    public void Refresh()
    {
        var entries = new List<Entry>();
        foreach (var path in RecordFiles.Saved())
        {
            string? fault = null;
            var when = File.GetLastWriteTime(path).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
            var read = new Lazy<(IReadOnlyList<Move>, bool)?>(() => RecordFiles.Read(path, out fault));
            entries.Add(new Entry($"{when} · {Describe(read.Value)}", () => read.Value, () => fault));
        }
        var log = MoveTrackerManager.Instance?.matches ?? [];
        for (var i = log.Count - 1; i >= 0; i--)
        {
            var tracker = log[i];
            string? fault = null;
            var read = new Lazy<(IReadOnlyList<Move>, bool)?>(() => RecordFiles.Replayable(tracker, out fault));
            entries.Add(new Entry($"Match log · {tracker.steps.Length} moves · {(tracker.redWin ? "Red" : "Blue")} won", () => read.Value, () => fault));
        }
        Entries = entries;
        First = 0;
        if (problem != null) problem.Text = "";
        Show();
    }

    private static string Describe((IReadOnlyList<Move> Moves, bool RedWon)? read) =>
        read is { } game ? $"{game.Moves.Count} moves · {(game.RedWon ? "Red" : "Blue")} won" : "cannot be read";

    public void Page(int pages)
    {
        First = Math.Clamp(First + pages * RowsPerPage, 0, Math.Max(0, (Entries.Count - 1) / RowsPerPage * RowsPerPage));
        Show();
    }

    public void Press(int row)
    {
        var index = First + row;
        if (index >= Entries.Count) return;
        var entry = Entries[index];
        if (entry.Read() is { } game) open(game.Moves);
        else if (problem != null) problem.Text = $"This game cannot be replayed: {entry.Fault()}";
    }

    private void Show()
    {
        for (var i = 0; i < rows.Length; i++)
        {
            var index = First + i;
            var shown = index < Entries.Count;
            buttons[i].Node.SetActive(shown);
            rows[i].Text = shown ? Entries[index].Text : "";
        }
        if (page != null)
            page.Text = Entries.Count == 0 ? NoGamesText
                : $"{First + 1}-{Math.Min(First + RowsPerPage, Entries.Count)} of {Entries.Count}";
    }

    public const string NoGamesText = "No games yet: Save record at the end of a game keeps one here";
}
