using Riverhold.Rules;

namespace Riverhold.Game.Seats;

/// <summary>
/// A seat that plays back a recorded game, one move each time it is asked to step; it sits on both
/// sides of a replay. Stepping back is the game's own undo, after which the seat is served again
/// and plays the same move on the next step.
/// </summary>
public sealed class ReplaySeat : ISeat
{
    /// <summary>Its player kind: a player elsewhere, not the online opponent.</summary>
    public const int Kind = -2;

    private SeatTurn? _turn;

    public ReplaySeat(IReadOnlyList<Move> movesOldestFirst) => Moves = movesOldestFirst;

    public IReadOnlyList<Move> Moves { get; }

    public int PlayerKind => Kind;

    public void Serve(SeatTurn turn) => _turn = turn;

    public void Cancel() => _turn = null;

    /// <summary>Plays the next recorded move; false at the end of the record or while no move is asked for (one is still being shown).</summary>
    public bool Step()
    {
        if (_turn is not { IsOpen: true } turn || turn.History.Count >= Moves.Count) return false;
        turn.Play(Moves[turn.History.Count]);
        return true;
    }
}
