namespace Riverhold.Game.Seats;

/// <summary>
/// Whoever plays one side: a person at this machine, the computer, the opponent online, or any
/// other source of moves. The game asks the seat of the side to move for a move through a
/// <see cref="SeatTurn"/> and never asks what kind of seat it is; a seat may answer at once or
/// frames later, and is told to stop when the game takes the turn back (undo, giving up, the end
/// of the game, leaving it).
/// </summary>
public interface ISeat
{
    /// <summary>
    /// What the game's texts and rules call this seat: 0 a person at this machine, above 0 a
    /// computer player (1 to 3 the strengths "Easy", "Normal" and "Hard"), below 0 a player
    /// elsewhere (-1 the online opponent).
    /// </summary>
    int PlayerKind { get; }

    /// <summary>It is this seat's move; answer through <paramref name="turn"/>.</summary>
    void Serve(SeatTurn turn);

    /// <summary>Stop working on any turn served so far: no answer is wanted for it any more.</summary>
    void Cancel();
}
