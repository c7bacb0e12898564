namespace Riverhold.Rules;

/// <summary>One opening-book entry: the move to play after a given history, for one side.</summary>
public sealed class MoveSet
{
    public List<CellPair> history = new();
    public bool redTurn;
    public CellPair move;
}
