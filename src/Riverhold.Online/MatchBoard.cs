using Riverhold.Rules;

namespace Riverhold.Online;

/// <summary>
/// A match's rules board and the moves that made it, as both ends play it: a move is taken only
/// when it is legal for the side to move, and a side left without a legal move passes the rest of
/// its turn, as the game does. So the server and a client rebuilding a match from its moves reach
/// the same position (the same board key).
/// </summary>
public sealed class MatchBoard
{
    private readonly List<(int From, int To)> _moves = new();
    private readonly List<Move> _played = new();
    /// <summary>For the pass test only, so a server holding hundreds of matches keeps no move buffer for each.</summary>
    [ThreadStatic] private static MoveBuffer? _buffer;

    public MatchBoard() : this(RulesContext.Default) { }

    public MatchBoard(RulesContext rules) =>
        Board = new VirtualBoard(FenTranslator.StringToTable(FenTranslator.defaultPositions), rules);

    public VirtualBoard Board { get; }

    /// <summary>Every move played, oldest first.</summary>
    public IReadOnlyList<(int From, int To)> Moves => _moves;

    /// <summary>Every move played with the pieces it moved and met, oldest first.</summary>
    public IReadOnlyList<Move> Played => _played;

    /// <summary>Red, the bottom side, is to move.</summary>
    public bool RedToMove => Board.redTurn;

    /// <summary>Why the side <paramref name="red"/> may not play from-to now, or null when it may.</summary>
    public string? Refusal(bool red, int from, int to)
    {
        if ((uint)from > PresenceProtocol.LastCell || (uint)to > PresenceProtocol.LastCell) return "off the board";
        if (Board.endGame) return "the game is over";
        if (red != Board.redTurn) return "not this player's turn";
        if (!Board.TestLegalMove(from, to)) return "not a legal move";
        return null;
    }

    /// <summary>Plays a move already found acceptable, then passes for a side that cannot move.</summary>
    public void Play(int from, int to)
    {
        var move = new Move(from, Board.pieces[from], to, Board.pieces[to]);
        Board.MakeMove(move, true);
        // The cell the mover ended on is blocked for the turn's second move, as the game blocks it.
        if (Board.playerTurn is 2 or -2) Board.playedCell = Board.Context.UsedCell(move);
        _moves.Add((from, to));
        _played.Add(move);
        if (!Board.endGame && Board.GenerateMoves(Board.redTurn, _buffer ??= new MoveBuffer()) == 0) TurnReplay.Pass(Board);
    }

    /// <summary>The match rebuilt from its moves; null if one of them is not acceptable where it stands.</summary>
    public static MatchBoard? Replay(IEnumerable<(int From, int To)> moves, RulesContext? rules = null)
    {
        var match = new MatchBoard(rules ?? RulesContext.Default);
        foreach (var (from, to) in moves)
        {
            if (match.Refusal(match.RedToMove, from, to) != null) return null;
            match.Play(from, to);
        }
        return match;
    }
}
