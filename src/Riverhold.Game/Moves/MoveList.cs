using Riverhold.Engine;
using Riverhold.Game.Art;
using Riverhold.Game.Flow;

namespace Riverhold.Game.Moves;

/// <summary>
/// The move list: the game's turns, one line each ("12. k 31-38, a 67x46"), captures in red,
/// following the game as it goes unless scrolled back (wheel, or the arrows). Pressing a move
/// shows the position after it.
/// </summary>
public sealed class MoveList : Component
{
    public GameHistory history = null!;
    public PositionViewer viewer = null!;
    public MoveListRow[] rows = [];
    /// <summary>Shown while the game has no move yet.</summary>
    public Label? empty;
    /// <summary>The area the wheel scrolls in.</summary>
    public Node? scrollArea;
    /// <summary>Told when a move was pressed (the tall window's panel closes to show the board).</summary>
    public Action? movePressed;

    public static readonly Color CaptureText = new(1f, 0.55f, 0.48f);
    public static readonly Color MoveText = Palette.Parchment;
    public static readonly Color ViewedFace = Palette.InterfaceGold.WithAlpha(0.45f);
    public static readonly Color IdleFace = Color.White.WithAlpha(0.06f);

    /// <summary>The first turn on the top line (0-based).</summary>
    public int First { get; private set; }
    /// <summary>How many lines show: fewer in a tall window's panel than beside the board.</summary>
    public int VisibleRows { get; private set; }
    /// <summary>Whether the last turn is in view; new turns then scroll into view as they come.</summary>
    public bool Following { get; private set; } = true;

    private int _version = -1;
    private int? _viewing;
    private int _turns;

    protected override void Awake()
    {
        VisibleRows = rows.Length;
        foreach (var row in rows)
            for (var s = 0; s < row.Slots.Length; s++)
            {
                var slot = row.Slots[s];
                var (r, index) = (row, s);
                slot.Button.OnClick = () => Press(r, index);
            }
    }

    /// <summary>Shows <paramref name="count"/> lines, at most as many as were built.</summary>
    public void SetVisibleRows(int count)
    {
        VisibleRows = Math.Clamp(count, 1, rows.Length);
        for (var i = 0; i < rows.Length; i++) rows[i].Node.SetActive(i < VisibleRows);
        Scroll(0);
    }

    protected override void Update()
    {
        if (scrollArea != null && Input.ScrollDelta != 0 && scrollArea.ActiveInHierarchy && scrollArea.Contains(Input.PointerPosition))
            Scroll(-(int)MathF.Round(Input.ScrollDelta * 3));
        var turns = history.Turns.Turns.Count;
        if (history.Version == _version && viewer.Viewing == _viewing && turns == _turns) return;
        if (Following || First > MaxFirst(turns)) First = MaxFirst(turns);
        _turns = turns;
        Redraw();
    }

    /// <summary>Scrolls by <paramref name="lines"/> (positive: towards the newest turns).</summary>
    public void Scroll(int lines)
    {
        var max = MaxFirst(history.Turns.Turns.Count);
        First = Math.Clamp(First + lines, 0, max);
        Following = First == max;
        Redraw();
    }

    private int MaxFirst(int turns) => Math.Max(0, turns - VisibleRows);

    private void Redraw()
    {
        _version = history.Version;
        _viewing = viewer.Viewing;
        var turns = history.Turns.Turns;
        empty?.Node.SetActive(turns.Count == 0);
        for (var i = 0; i < VisibleRows && i < rows.Length; i++)
        {
            var row = rows[i];
            var t = First + i;
            var turn = t < turns.Count ? turns[t] : null;
            row.Number.Text = turn == null ? "" : $"{turn.Number}.";
            if (turn != null) row.Number.Color = SideColour(turn.Red);
            for (var s = 0; s < row.Slots.Length; s++) Fill(row.Slots[s], turn, s);
        }
    }

    private void Fill(MoveListSlot slot, PlayedTurn? turn, int s)
    {
        var move = turn != null && s < turn.Moves.Count ? turn.Moves[s] : null;
        var pass = turn != null && turn.Passed && s == turn.Moves.Count;
        slot.Node.SetActive(move != null || pass);
        if (move == null && !pass) return;
        slot.Text.Text = move?.Text ?? MoveNotation.PassText;
        slot.Text.Color = move is { Capture: true } ? CaptureText : pass ? MoveText.WithAlpha(0.6f) : MoveText;
        slot.Button.Interactable = move != null;
        slot.Face.Color = move != null && viewer.Viewing == move.Index + 1 ? ViewedFace : move != null ? IdleFace : Color.Clear;
    }

    private void Press(MoveListRow row, int slot)
    {
        var t = First + Array.IndexOf(rows, row);
        var turns = history.Turns.Turns;
        if (t >= turns.Count || slot >= turns[t].Moves.Count) return;
        GameManager.instance?.ClickSound();
        viewer.View(turns[t].Moves[slot].Index + 1);
        movePressed?.Invoke();
    }

    /// <summary>A line's number in its side's colours, light enough to read on the panel.</summary>
    private static Color SideColour(bool red)
    {
        var game = GameManager.instance;
        if (game == null) return MoveText;
        return GameManager.Skin(red ? game.bottomPlayerColor : game.topPlayerColor).detail1;
    }
}
