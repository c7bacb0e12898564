namespace Riverhold.Game.Moves;

/// <summary>
/// One turn of a game: its number from 1 (red's single opening move), whose it is, its moves in
/// order, whether it is over, and whether its side passed the turn (or what was left of it) for
/// want of a legal move.
/// </summary>
public sealed class PlayedTurn
{
    public PlayedTurn(int number, bool red)
    {
        Number = number;
        Red = red;
    }

    public int Number { get; }
    public bool Red { get; }
    public List<PlayedMove> Moves { get; } = new();
    public bool Over { get; internal set; }
    public bool Passed { get; internal set; }
    /// <summary>For a turn passed without a move: how many moves had been made before it.</summary>
    internal int FirstMoveAfter { get; init; }

    public string Text => MoveNotation.WriteTurn(Number, Moves.Select(m => m.Text), Passed);
}
