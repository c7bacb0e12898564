using Riverhold.Rules;

namespace Riverhold.Game.Board;

/// <summary>
/// What the board view shows of the running game, and where it reports back. The game manager is
/// the one implementation and hands itself to the view (<see cref="Board.game"/>), so the view
/// needs nothing of the game flow.
/// </summary>
public interface IBoardGame
{
    /// <summary>The game's rules-level board, which the view reads and never changes.</summary>
    VirtualBoard Board { get; }

    bool TopPlayerTurn { get; }

    /// <summary>The seats' colour schemes, indices into the catalogue's <c>skinsList</c>.</summary>
    int TopPlayerColor { get; }
    int BottomPlayerColor { get; }

    /// <summary>The seats' player kinds: 0 a human here, 1 to 3 a computer player, -1 the online opponent.</summary>
    int TopPlayerKind { get; }
    int BottomPlayerKind { get; }

    /// <summary>Attacks are shown in the battle cut-in.</summary>
    bool BattleAnimations { get; }

    /// <summary>The cells are built and drawn: the game may begin.</summary>
    void BoardReady();

    /// <summary>
    /// A shown move has landed, <paramref name="usedCell"/> being the moving piece's cell after it.
    /// True when the move ended the game: the view then keeps the move's picture as it stands (and
    /// refuses presses) until the game redraws the board.
    /// </summary>
    bool MoveLanded(int usedCell);

    /// <summary>The pointer has entered a cell.</summary>
    void CellEntered(Cell cell);
}
