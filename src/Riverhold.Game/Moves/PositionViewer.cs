using Riverhold.Engine;
using Riverhold.Game.Flow;

namespace Riverhold.Game.Moves;

/// <summary>
/// Shows the position after a move of the list in place of the game's: the board greys under a
/// wash, the line under the top bar says "Viewing move 12" and which move, and any press on the
/// board, Esc, a new move or a takeback returns to the game.
/// </summary>
public sealed class PositionViewer : Component
{
    public GameHistory history = null!;
    /// <summary>The wash over the board; a press on it returns to the game. Esc closes it as a panel.</summary>
    public Node overlay = null!;
    public Label banner = null!;
    public Label detail = null!;

    /// <summary>How many moves the position looked at has had made on it; null while the game itself shows.</summary>
    public int? Viewing { get; private set; }

    private int _version;

    public static string ViewingText(int turn) => $"Viewing move {turn}";

    public const string ReturnHint = "press the board or Esc to return";

    /// <summary>Shows the position once <paramref name="movesMade"/> moves were made (at least one).</summary>
    public void View(int movesMade)
    {
        var board = Board.Board.instance;
        var turns = history.Turns;
        if (board == null || movesMade < 1 || movesMade > turns.Moves.Count) return;
        // A half-made move of a player here is put down: the board is not the game's while looked at.
        if (MoveManager.instance is { selectedCell: not -1 } moves && GameManager.instance?.SideToMoveKind == 0)
        {
            moves.SelectCell(-1);
            InputManager.instance?.pieceInfoButton?.SetActive(false);
        }
        var move = turns.Moves[movesMade - 1];
        Viewing = movesMade;
        _version = history.Version;
        board.ShowPosition(turns.After(movesMade));
        history.ShowLastTurn(movesMade);
        banner.Text = ViewingText(move.Turn);
        detail.Text = $"after {move.Text} — {ReturnHint}";
        overlay.SetActive(true);
    }

    /// <summary>Back to the game's own position.</summary>
    public void Return()
    {
        if (Viewing == null) return;
        Viewing = null;
        overlay.SetActive(false);
        var board = Board.Board.instance;
        if (board != null && board.viewed != null) board.ShowPosition(null);
        history.ShowLastTurn(history.Turns.Moves.Count);
    }

    protected override void Update()
    {
        if (Viewing == null) return;
        // Closed as a panel (Esc), a move started (the board shows the game again), or the game moved on.
        if (!overlay.ActiveSelf || Board.Board.instance?.viewed == null || history.Version != _version) Return();
    }
}
