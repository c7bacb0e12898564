using Riverhold.Engine;

namespace Riverhold.Game.Moves;

/// <summary>
/// Puts the move list where the window has room for it: in a column beside the board when the
/// window is wide enough (<see cref="Application.SideWidth"/>), else in a panel that the top bar's
/// Moves button opens. The game screen asks for the room while it lives.
/// </summary>
public sealed class MoveListLayout : Component
{
    /// <summary>The room beside the board the column takes, in virtual pixels.</summary>
    public const float ColumnWidth = 600f;

    public MoveList list = null!;
    /// <summary>The column beside the board, right of the portrait screen.</summary>
    public Node column = null!;
    /// <summary>The tall window's panel (a shade over the game) and where the list sits in it.</summary>
    public Node panel = null!;
    public Node panelSlot = null!;
    public Node columnSlot = null!;
    public Node movesButton = null!;
    public int columnRows;
    public int panelRows;

    /// <summary>Whether the list stands beside the board.</summary>
    public bool Wide { get; private set; }

    private bool _laidOut;

    protected override void Awake()
    {
        Application.SideRoom = ColumnWidth;
        list.movePressed = () => { if (!Wide) panel.SetActive(false); };
    }

    protected override void OnDestroy() => Application.SideRoom = 0;

    protected override void Update()
    {
        var wide = Application.SideWidth > 0;
        if (_laidOut && wide == Wide) return;
        _laidOut = true;
        Wide = wide;
        column.SetActive(wide);
        movesButton.SetActive(!wide);
        if (wide) panel.SetActive(false);
        (wide ? columnSlot : panelSlot).AddChild(list.Node);
        list.SetVisibleRows(wide ? columnRows : panelRows);
    }

    /// <summary>The Moves button: opens the panel over the game.</summary>
    public void Open()
    {
        panel.SetActive(true);
        panel.SetAsLastSibling();
    }
}
