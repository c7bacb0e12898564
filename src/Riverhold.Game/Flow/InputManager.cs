using Riverhold.Engine;
using Riverhold.Game.Board;
using Riverhold.Game.Seats;

namespace Riverhold.Game.Flow;

/// <summary>
/// The seat of a human playing at this device: while its turn is open, presses on the board become
/// cell selections through the move manager, which plays the move on the second one. It shows the
/// piece information button while a piece is selected, and lets Esc back out of a panel or a
/// selection. Between two players at this device it is both sides' seat.
/// </summary>
public sealed class InputManager : Component, ISeat
{
    public static InputManager? instance;

    /// <summary>The cell the pointer entered last, as the cells report it.</summary>
    public Cell? highlightedCell;
    public Node? pieceInfo;
    public Node? pieceInfoButton;
    /// <summary>Panels Esc closes, the topmost first (the end-of-game screen is not one of them).</summary>
    public Node[] closablePanels = [];

    private SeatTurn? _turn;

    protected override void Awake() => instance = this;

    public int PlayerKind => 0;

    public void Serve(SeatTurn turn) => _turn = turn;

    public void Cancel() => _turn = null;

    /// <summary>A person at this device is to move: presses on the board count.</summary>
    private bool Serving => _turn is { IsOpen: true } turn && GameManager.instance?.CurrentTurn == turn;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        if (Input.KeyPressed(Key.Escape)) Escape();
        if (Input.PrimaryPressed && !Ui.IsPointerOverInterface()) SelectCell();
    }

    public void SelectCell()
    {
        var board = Board.Board.instance;
        var game = GameManager.instance;
        var moves = MoveManager.instance;
        if (board == null || game == null || moves == null) return;
        if (board.movingAnimation) return;
        // The last reported cell only counts while the pointer is still on it: a press beside the
        // board must not select the cell the pointer crossed on its way there.
        if (highlightedCell == null || highlightedCell.IsDestroyed || !highlightedCell.Node.Contains(Input.PointerPosition)) return;
        if (!Serving) return;
        var index = highlightedCell.index;
        if (index == game.vBoard.playedCell) return;
        if (index == moves.selectedCell)
        {
            moves.SelectCell(-1);
            pieceInfoButton?.SetActive(false);
            return;
        }
        if (moves.selectedCell == -1 && highlightedCell.OcupiedSpace != (game.topPlayerTurn ? 2 : 1)) return;
        moves.SelectCell(index);
        pieceInfoButton?.SetActive(moves.selectedCell != -1);
    }

    /// <summary>Opens the information panel on the selected piece's kind; with nothing selected it does nothing.</summary>
    public void DisplayPieceInfo()
    {
        var game = GameManager.instance;
        var selected = MoveManager.instance?.selectedCell ?? -1;
        if (game == null || selected == -1 || pieceInfo == null) return;
        pieceInfo.SetActive(true);
        pieceInfo.SetAsLastSibling();
        pieceInfo.GetComponent<PieceDisplay>()?.UpdatePiece(char.ToUpperInvariant(game.vBoard.pieces[selected]));
    }

    /// <summary>
    /// During the battle cut-in, which covers the Undo button, takes the move back as Undo would;
    /// otherwise closes the topmost open panel, and with none open cancels the selection.
    /// </summary>
    public void Escape()
    {
        if (BattleAnimations.instance is { battlePanel.ActiveSelf: true } && GameManager.instance is { } game)
        {
            game.ClickSound();
            game.UndoMove();
            return;
        }
        foreach (var panel in closablePanels)
        {
            if (!panel.ActiveSelf) continue;
            panel.SetActive(false);
            return;
        }
        var moves = MoveManager.instance;
        // A computer's selection is half of a move in progress; only a human's may be dropped.
        if (moves == null || moves.selectedCell == -1 || !Serving) return;
        moves.SelectCell(-1);
        pieceInfoButton?.SetActive(false);
    }
}
