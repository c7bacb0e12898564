using Riverhold.Game.Flow;
using Riverhold.Rules;

namespace Riverhold.Game.Moves;

/// <summary>
/// A game's moves, oldest first, replayed from the start position into turns, with the position
/// after each move kept for looking at. It follows a game's history (newest first, as the game
/// keeps it) move by move: a new move costs one move on the board, a taken-back one only drops it.
/// </summary>
public sealed class TurnHistory
{
    private readonly List<PlayedMove> _moves = new();
    private readonly List<PlayedTurn> _turns = new();
    private VirtualBoard _board;

    /// <summary>A history from the start position, or from <paramref name="start"/> (copied) for a game set up otherwise.</summary>
    public TurnHistory(VirtualBoard? start = null)
    {
        Start = start == null ? TurnReplay.StartBoard() : new VirtualBoard(start);
        _board = start == null ? TurnReplay.StartBoard() : new VirtualBoard(start);
    }

    public IReadOnlyList<PlayedMove> Moves => _moves;
    public IReadOnlyList<PlayedTurn> Turns => _turns;

    /// <summary>The position before the first move.</summary>
    public VirtualBoard Start { get; }

    /// <summary>The position after the last move, as the game's board stands after it.</summary>
    public VirtualBoard Current => _board;

    /// <summary>The position after the first <paramref name="count"/> moves (0 is the start).</summary>
    public VirtualBoard After(int count) => count <= 0 ? Start : _moves[Math.Min(count, _moves.Count) - 1].After;

    /// <summary>A history of the given moves, oldest first.</summary>
    public static TurnHistory Of(IEnumerable<Move> oldestFirst)
    {
        var history = new TurnHistory();
        foreach (var move in oldestFirst) history.Add(move);
        return history;
    }

    /// <summary>
    /// Brings the list in line with a game's history, newest move first; true when it changed. Moves
    /// taken back since are dropped, new ones played.
    /// </summary>
    public bool Follow(IReadOnlyList<Move> newestFirst)
    {
        // Most frames nothing has changed: the newest move is the one already at the end.
        if (newestFirst.Count == _moves.Count && (_moves.Count == 0 || _moves[^1].Move == newestFirst[0])) return false;
        var common = 0;
        var limit = Math.Min(_moves.Count, newestFirst.Count);
        while (common < limit && _moves[common].Move == newestFirst[newestFirst.Count - 1 - common]) common++;
        if (common == _moves.Count && common == newestFirst.Count) return false;
        if (common < _moves.Count) TruncateTo(common);
        for (var i = newestFirst.Count - 1 - common; i >= 0; i--) Add(newestFirst[i]);
        return true;
    }

    public void Add(Move move)
    {
        var red = TurnReplay.IsRed(move);
        if (TurnReplay.Play(_board, move)) MarkPass(!red);
        var turn = _turns.Count > 0 ? _turns[^1] : null;
        if (turn == null || turn.Over || turn.Red != red)
        {
            turn = new PlayedTurn(_turns.Count + 1, red);
            _turns.Add(turn);
        }
        var used = _board.Context.UsedCell(move);
        var text = MoveNotation.Write(move, used < 0 ? '0' : _board.pieces[used]);
        var played = new PlayedMove(_moves.Count, move, turn.Number, text, new VirtualBoard(_board));
        _moves.Add(played);
        turn.Moves.Add(played);
        // The board hands the turn over after the turn's last move.
        if (_board.redTurn != red) turn.Over = true;
    }

    /// <summary>The side <paramref name="red"/> passed: what is left of its turn ends, or it passes a whole turn.</summary>
    private void MarkPass(bool red)
    {
        var turn = _turns.Count > 0 ? _turns[^1] : null;
        if (turn == null || turn.Over || turn.Red != red)
        {
            turn = new PlayedTurn(_turns.Count + 1, red) { FirstMoveAfter = _moves.Count };
            _turns.Add(turn);
        }
        turn.Over = true;
        turn.Passed = true;
    }

    /// <summary>Drops the moves from <paramref name="count"/> on; the board goes back to the position kept after the last one left.</summary>
    private void TruncateTo(int count)
    {
        _moves.RemoveRange(count, _moves.Count - count);
        _turns.RemoveAll(t => t.Moves.Count == 0 ? t.FirstMoveAfter >= count : t.Moves[0].Index >= count);
        _board = new VirtualBoard(After(count));
        if (_turns.Count == 0) return;
        var last = _turns[^1];
        last.Moves.RemoveAll(m => m.Index >= count);
        // Whatever passed it on was a later move's doing; the last move left says whether it is over.
        last.Passed = false;
        last.Over = last.Moves.Count > 0 && last.Moves[^1].After.redTurn != last.Red;
    }

    /// <summary>
    /// What the board marks as the last turn once <paramref name="movesShown"/> moves are on it: the
    /// moves of the turn the last of them belongs to, and while that turn is still under way, those
    /// of the turn before it with moves too.
    /// </summary>
    public IReadOnlyList<PlayedMove> LastTurn(int movesShown)
    {
        var shown = Math.Min(movesShown, _moves.Count);
        if (shown == 0) return [];
        var last = _moves[shown - 1];
        var turn = _turns[last.Turn - 1];
        var marked = turn.Moves.Where(m => m.Index < shown).ToList();
        var ended = last.After.redTurn != last.Red || (turn.Over && turn.Moves[^1] == last);
        if (ended) return marked;
        for (var t = last.Turn - 2; t >= 0; t--)
        {
            if (_turns[t].Moves.Count == 0) continue;
            marked.InsertRange(0, _turns[t].Moves);
            break;
        }
        return marked;
    }
}
