namespace Riverhold.Rules;

/// <summary>What every search of one side's pieces reads from the board as it stands, gathered once for all of them.</summary>
internal readonly struct SideView
{
    public readonly bool Red;
    public readonly Bits Own;
    /// <summary>Cells holding anything that is not the side's own.</summary>
    public readonly Bits Others;
    public readonly Bits EnemyProtected;
    public readonly Bits EnemyThreat;
    public readonly Bits Empty;
    /// <summary>Pieces not the side's own that it cannot pass over.</summary>
    public readonly Bits EnemyBlockers;

    public SideView(bool red, Bits own, Bits empty, Bits blockers, Bits enemyProtected, Bits enemyThreat)
    {
        Red = red;
        Own = own;
        Empty = empty;
        Others = ~(own | empty) & BoardGeometry.AllCells;
        EnemyBlockers = Others & blockers;
        EnemyProtected = enemyProtected;
        EnemyThreat = enemyThreat;
    }
}
