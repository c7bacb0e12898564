using Riverhold.Rules;

namespace Riverhold.Game.AI;

/// <summary>
/// Everything a board holds, taken at one moment and written back later. A move made and taken
/// back leaves the codes as they were, but the threat maps are rebuilt in the order the rules
/// rebuild them (red against blue's map of the moment), which need not be how they stood; trial
/// moves on a board someone is looking at are therefore bracketed by a snapshot.
/// </summary>
internal sealed class BoardSnapshot
{
    private readonly char[] _pieces = new char[BoardShape.CellCount];
    private CellSet _bluePos, _redPos, _redDanger, _blueDanger, _redFixedDanger, _blueFixedDanger, _redProtected, _blueProtected;
    private int _redAngel, _blueAngel, _boardScore, _redScore, _blueScore, _playedCell, _playerTurn, _turnCount;
    private bool _endGame, _redTurn, _blueVictory, _redVictory;
    private VictoryFlags _victory;

    public BoardSnapshot() { }

    private BoardSnapshot(VirtualBoard b) => Save(b);

    /// <summary>Takes the board's state into this snapshot, replacing what it held.</summary>
    public void Save(VirtualBoard b)
    {
        b.pieces.AsSpan(0, BoardShape.CellCount).CopyTo(_pieces);
        _bluePos = b.bluePos;
        _redPos = b.redPos;
        _redDanger = b.redDanger;
        _blueDanger = b.blueDanger;
        _redFixedDanger = b.redFixedDanger;
        _blueFixedDanger = b.blueFixedDanger;
        _redProtected = b.redProtected;
        _blueProtected = b.blueProtected;
        _redAngel = b.redAngel;
        _blueAngel = b.blueAngel;
        _boardScore = b.boardScore;
        _redScore = b.redScore;
        _blueScore = b.blueScore;
        _playedCell = b.playedCell;
        _playerTurn = b.playerTurn;
        _turnCount = b.turnCount;
        _endGame = b.endGame;
        _redTurn = b.redTurn;
        _blueVictory = b.blueVictory;
        _redVictory = b.redVictory;
        _victory = b.victory;
    }

    public static BoardSnapshot Take(VirtualBoard board) => new(board);

    public void Restore(VirtualBoard b)
    {
        _pieces.AsSpan().CopyTo(b.pieces);
        b.bluePos = _bluePos;
        b.redPos = _redPos;
        b.redDanger = _redDanger;
        b.blueDanger = _blueDanger;
        b.redFixedDanger = _redFixedDanger;
        b.blueFixedDanger = _blueFixedDanger;
        b.redProtected = _redProtected;
        b.blueProtected = _blueProtected;
        b.redAngel = _redAngel;
        b.blueAngel = _blueAngel;
        b.boardScore = _boardScore;
        b.redScore = _redScore;
        b.blueScore = _blueScore;
        b.playedCell = _playedCell;
        b.playerTurn = _playerTurn;
        b.turnCount = _turnCount;
        b.endGame = _endGame;
        b.redTurn = _redTurn;
        b.blueVictory = _blueVictory;
        b.redVictory = _redVictory;
        b.victory = _victory;
    }

    /// <summary>An independent board in exactly the state of <paramref name="board"/>, derived facts included.</summary>
    public static VirtualBoard Clone(VirtualBoard board)
    {
        var copy = new VirtualBoard(board);
        Take(board).Restore(copy);
        return copy;
    }
}
