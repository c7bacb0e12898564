using System.Numerics;
using Riverhold.Engine;
using Riverhold.Rules;

namespace Riverhold.Game.Board;

/// <summary>
/// The board view: 97 cell views in 13 staggered rows showing the game board, with the selection
/// ring, move and attack markers, danger marks and coordinate labels. The move animation that
/// completes every move lives in the other part of this class.
/// </summary>
public sealed partial class Board : Component
{
    public const int CellCount = BoardShape.CellCount;
    public const int RowCount = BoardShape.RowCount;

    public static Board? instance;
    /// <summary>The game this view shows; the game manager hands itself over when it is created.</summary>
    public static IBoardGame? game;

    public Func<Node> cellObj = null!;
    public Cell[] cells = [];
    public float offSetX;
    public float offSetY;
    public float borderX;
    public float borderY;
    public float moveSpeed = 20f;
    public int displayedCoord;
    public int lastSel = -1;
    public bool movingAnimation;
    public Node piece = null!;
    public int notUpdateCellA = -1;
    public int notUpdateCellB = -1;
    /// <summary>A position of the past shown in place of the game's own while the player looks at it; null shows the game.</summary>
    public VirtualBoard? viewed;

    /// <summary>The position the cells draw: the one looked at, else the game's.</summary>
    public VirtualBoard ShownBoard => viewed ?? Game.Board;

    /// <summary>Shows a position of the past in place of the game's (null: the game's again) and redraws.</summary>
    public void ShowPosition(VirtualBoard? position)
    {
        viewed = position;
        UpdatePieces();
    }

    /// <summary>Layers drawn above the cells but below the moving piece (badges, a fallen piece), in order.</summary>
    public Node[] overCells = [];

    protected override void Awake() => instance = this;

    /// <summary>The game being shown; the view only ever runs inside a game root.</summary>
    internal static IBoardGame Game =>
        game ?? throw new InvalidOperationException("The board view runs without a game: the game manager hands itself over when it is created.");

    protected override void Start() => StartBoard();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Where cell (<paramref name="place"/>, <paramref name="row"/>) stands; seven-cell rows sit half a cell in.</summary>
    public Vector2 CellPosition(int place, int row)
    {
        var shift = IsSevenCellRow(row) ? offSetX * 0.5f : 0f;
        return new Vector2(borderX + offSetX * place + shift, borderY + offSetY * row);
    }

    public static bool IsSevenCellRow(int row) => BoardShape.IsSevenCellRow(row);

    public static int RowLength(int row) => BoardShape.RowLength(row);

    /// <summary>Every cell as (index, place in its row, row), in index order.</summary>
    public static IEnumerable<(int Index, int Place, int Row)> CellPlaces() => BoardShape.CellPlaces();

    /// <summary>
    /// Makes the cells, unless they are made: a game root built a part per frame makes them before
    /// it is shown, so its first frame does not.
    /// </summary>
    public void BuildCells()
    {
        if (cells.Length == CellCount) return;
        var built = new Cell[CellCount];
        foreach (var (i, place, row) in CellPlaces())
        {
            var node = Scene.Instantiate(cellObj, Node);
            node.LocalPosition = CellPosition(place, row);
            var cell = node.GetComponent<Cell>()!;
            cell.SetCell(i, place, row, IsSevenCellRow(row));
            node.Name = $"Cell[{i:00}] {place}:{row}";
            built[i] = cell;
        }
        cells = built;
    }

    /// <summary>
    /// Gives the ground its seats' colours and asks for its picture ahead: a game root built a part
    /// per frame is then first shown with its ground already drawn.
    /// </summary>
    public void PrepareGround()
    {
        BoardGround.TintPlates(Node, Game.BottomPlayerColor, Game.TopPlayerColor);
        Node.Find("Ground")?.GetComponent<CachedLayer>()?.DrawAhead();
    }

    public void StartBoard()
    {
        BuildCells();
        foreach (var layer in overCells) layer.SetAsLastSibling();
        // The moving piece flies above every cell.
        piece?.SetAsLastSibling();
        inputShield?.SetAsLastSibling();
        GenerateDangerZone();
        BoardGround.TintPlates(Node, Game.BottomPlayerColor, Game.TopPlayerColor);
        Game.BoardReady();
        UpdatePieces();
    }

    /// <summary>Redraws every piece but the two the move animation owns, restarting their idle animations.</summary>
    public void UpdatePieces()
    {
        foreach (var cell in cells)
        {
            if (cell.index == notUpdateCellA || cell.index == notUpdateCellB) continue;
            cell.Animate();
            cell.DisplayPiece();
        }
        DisplayDangerPieces(false);
    }

    /// <summary>The numbering the toggle shows: each cell's index, the numbers the move list writes moves with.</summary>
    public const int CellNumbers = 2;

    /// <summary>Switches the cell numbers on, or off again; the legend shows while they are on.</summary>
    public void ToggleCoordinates()
    {
        displayedCoord = displayedCoord == 0 ? CellNumbers : 0;
        foreach (var cell in cells) cell.DisplayCoordinates(displayedCoord);
        coordinateLegend?.SetActive(displayedCoord != 0);
    }

    /// <summary>One line that says what the numbers on the cells are; shown with them.</summary>
    public Node? coordinateLegend;

    public void DisplaySel(int index)
    {
        if (lastSel != -1) cells[lastSel].DisplaySelector(false);
        if (index != -1) cells[index].DisplaySelector(true);
        lastSel = index;
    }

    public void DisplayMoveSelector(int cell, bool active) => cells[cell].DisplayMoveSelector(active);

    public void DisplayMoveSelectors(IEnumerable<int> list, bool active)
    {
        foreach (var cell in list) DisplayMoveSelector(cell, active);
    }

    public void DisplayAttackSelector(int cell, bool active) => cells[cell].DisplayAttackSelector(active);

    public void DisplayAttackSelectors(IEnumerable<int> list, bool active)
    {
        foreach (var cell in list) DisplayAttackSelector(cell, active);
    }

    public void DisplaySelector(int cell, bool active)
    {
        DisplayAttackSelector(cell, active);
        DisplayMoveSelector(cell, active);
    }

    public void DisplaySelectors(IEnumerable<int> list, bool active)
    {
        foreach (var cell in list) DisplaySelector(cell, active);
    }

    /// <summary>Hides the move and attack markers; the selection ring and danger marks stay.</summary>
    public void ClearAllSelectors()
    {
        foreach (var cell in cells)
        {
            cell.DisplayAttackSelector(false);
            cell.DisplayMoveSelector(false);
        }
    }

    /// <summary>
    /// Marks the pieces of a human side to move that the other side could take. The argument is
    /// kept for callers that pass one; it changes nothing.
    /// </summary>
    public void DisplayDangerPieces(bool display)
    {
        var game = Game;
        var (redReach, blueReach) = ReachLists();
        // A position of the past is only looked at: nothing on it is in danger now.
        var live = viewed == null;
        var topHuman = live && game.TopPlayerTurn && game.TopPlayerKind == 0;
        var bottomHuman = live && !game.TopPlayerTurn && game.BottomPlayerKind == 0;
        foreach (var cell in cells)
        {
            var side = cell.OcupiedSpace;
            var threatened = (topHuman && side == 2 && redReach.Contains(cell.index))
                || (bottomHuman && side == 1 && blueReach.Contains(cell.index));
            cell.DisplayDangerArea(threatened);
        }
    }

    public void GenerateDangerZone()
    {
        var (redReach, blueReach) = ReachLists();
        foreach (var cell in cells)
        {
            cell.targetBlue = blueReach.Contains(cell.index);
            cell.targetRed = redReach.Contains(cell.index);
        }
    }

    /// <summary>Every cell some red (blue) piece can move to or capture on, in first-found order.</summary>
    private (List<int> Red, List<int> Blue) ReachLists()
    {
        var board = Game.Board;
        var red = new List<int>();
        var blue = new List<int>();
        foreach (var cell in cells)
        {
            var side = cell.OcupiedSpace;
            if (side == 0) continue;
            var reach = side == 1 ? red : blue;
            foreach (var target in board.PossibleMoves(cell.index, side == 1))
                if (!reach.Contains(target)) reach.Add(target);
        }
        return (red, blue);
    }
}
