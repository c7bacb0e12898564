namespace Riverhold.Rules;

/// <summary>One recorded game: whether red won, and its moves in playing order.</summary>
public sealed class BoardTracker
{
    public bool redWin;
    public MoveTracker[] steps;

    public BoardTracker(bool redWin, MoveTracker[] steps)
    {
        this.redWin = redWin;
        this.steps = steps;
    }
}
