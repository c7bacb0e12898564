namespace Riverhold.Rules;

/// <summary>What the move search of one piece starts from, shared by the ordered list and the whole-set reach.</summary>
internal readonly struct SearchStart
{
    public readonly KindRules Kind;
    public readonly Bits Origin;
    /// <summary>The piece's own cell and the cells its kind may never enter.</summary>
    public readonly Bits Visited;
    /// <summary>Enemy pieces of kinds it may capture that are not next to their angel.</summary>
    public readonly Bits Victims;
    /// <summary>Enemy pieces it cannot pass over.</summary>
    public readonly Bits EnemyBlockers;
    public readonly Bits Empty;
    public readonly int Layers;

    public SearchStart(KindRules kind, Bits origin, Bits visited, Bits victims, Bits enemyBlockers, Bits empty, int layers)
    {
        Kind = kind;
        Origin = origin;
        Visited = visited;
        Victims = victims;
        EnemyBlockers = enemyBlockers;
        Empty = empty;
        Layers = layers;
    }
}
