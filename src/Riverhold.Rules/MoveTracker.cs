namespace Riverhold.Rules;

/// <summary>One recorded move: who made it, the move as recorded, and the position before it.</summary>
public sealed class MoveTracker
{
    public bool redTurn;
    public Move move;
    public string boardCoord;

    public MoveTracker(bool redTurn, Move move, string boardCoord)
    {
        this.redTurn = redTurn;
        this.move = move;
        this.boardCoord = boardCoord;
    }
}
