using Riverhold.Engine;
using Riverhold.Game.Audio;
using Riverhold.Rules;

namespace Riverhold.Game.Flow;

/// <summary>
/// The single door through which every move is played, by a human, the computer or the online
/// opponent: a first selection picks the piece and shows where it can go, a second one on a listed
/// destination executes the move.
/// </summary>
public sealed class MoveManager : Component
{
    public const string InfoButtonName = "InfoButton";

    public static MoveManager? instance;

    public int selectedCell = -1;
    /// <summary>The selected piece's destinations as they were when it was selected.</summary>
    public List<int> validMoveList = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private static GameManager Game => GameManager.instance!;
    private static Board.Board BoardView => Board.Board.instance!;

    public void SelectCell(int cell)
    {
        if (cell == -1)
        {
            selectedCell = -1;
            BoardView.ClearAllSelectors();
            BoardView.DisplaySel(-1);
            Scene.Find(InfoButtonName)?.SetActive(false);
            return;
        }
        if (selectedCell == -1)
        {
            Select(cell);
            return;
        }
        var occupant = Game.OcupiedSpace(cell);
        if (occupant != 0 && occupant == Game.OcupiedSpace(selectedCell))
        {
            BoardView.DisplaySelector(selectedCell, false);
            Select(cell);
            return;
        }
        // The destinations were listed when the piece was picked; the board's own test has the last word.
        if (validMoveList.Contains(cell) && Game.vBoard.TestLegalMove(selectedCell, cell)) Execute(selectedCell, cell);
    }

    private void Select(int cell)
    {
        selectedCell = cell;
        BoardView.DisplaySel(cell);
        BoardView.DisplayAttackSelectors(validMoveList, false);
        BoardView.DisplayMoveSelectors(validMoveList, false);
        validMoveList = Game.vBoard.PossibleMoves(cell, Game.OcupiedSpace(cell) == 1);
        // A destination that holds a piece is a capture: it shows the attack marker, so a player
        // sees what a move takes before making it.
        foreach (var destination in validMoveList)
        {
            if (Game.vBoard.pieces[destination] == '0') BoardView.DisplayMoveSelector(destination, true);
            else BoardView.DisplayAttackSelector(destination, true);
        }
        Game.MoveSound();
    }

    private void Execute(int from, int to)
    {
        var board = Game.vBoard;
        Log.Info($"{(Game.OcupiedSpace(from) == 2 ? "blue" : "red")}: [{from}] => [{to}]");
        var move = new Move(from, board.pieces[from], to, board.pieces[to]);

        SoundManager.Instance?.PlaySound(MoveSoundName(board, move));
        // Reported whoever made it: an online seat sends the server the local side's moves, and the
        // opponent's relayed ones too, which the server knows as echoes.
        Game.RaiseMovePlayed(move);

        BoardView.MovePiece(from, to, UsedCell(move));
        Game.AddHistory(move);
        board.MakeMove(new Move(from, board.pieces[from], to, board.pieces[to]), true);

        selectedCell = -1;
        BoardView.ClearAllSelectors();
    }

    /// <summary>
    /// The move's sound, chosen on a trial copy of the board: whether the move ends the game, or
    /// leaves the mover one move from winning, or is a plain move or a capture. It never rejects a move.
    /// </summary>
    public static string MoveSoundName(VirtualBoard board, Move move)
    {
        var trial = new VirtualBoard(board);
        trial.MakeMove(move, false);
        trial.redTurn = board.redTurn;
        var check = trial.IsCheck();
        if (trial.endGame) return "Click_CheckMate";
        if (check) return "Click_Check";
        return move.pieceTo == '0' ? "Click_Piece_Move" : "Click_Piece_Capture";
    }

    /// <summary>
    /// Where the moving piece is after the move: -1 when it dies in its attack, its own cell when it
    /// shoots, else the destination.
    /// </summary>
    public static int UsedCell(Move move) => Database.instance.Rules.UsedCell(move);
}
