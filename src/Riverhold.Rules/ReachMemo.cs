namespace Riverhold.Rules;

/// <summary>
/// The reach of each piece as the last threat map rebuild of its side found it, with what that
/// reach depended on. The secure maps, rebuilt right after, take a piece's reach from here when
/// nothing it depends on has changed, which halves the work of a move.
/// </summary>
internal sealed class ReachMemo
{
    private readonly Bits[] _reach = new Bits[BoardGeometry.CellCount];
    private readonly SideKey[] _keys = new SideKey[2];

    private readonly record struct SideKey(int Version, Bits Own, Bits Enemy, Bits EnemyProtected, Bits Pinned, Bits Stored);

    public void Store(int cell, Bits reach) => _reach[cell] = reach;

    public Bits Get(int cell) => _reach[cell];

    /// <summary>Records what the stored reaches of one side were computed from.</summary>
    public void Seal(bool red, int version, Bits own, Bits enemy, Bits enemyProtected, Bits pinned, Bits stored) =>
        _keys[red ? 0 : 1] = new SideKey(version, own, enemy, enemyProtected, pinned, stored);

    /// <summary>The cells whose stored reach still holds: same reading, same sides, same protection, same pinning.</summary>
    public Bits Usable(bool red, int version, Bits own, Bits enemy, Bits enemyProtected, Bits pinned)
    {
        var key = _keys[red ? 0 : 1];
        if (key.Version != version || key.Own != own || key.Enemy != enemy || key.EnemyProtected != enemyProtected) return 0UL;
        return key.Stored & ~(key.Pinned ^ pinned) & BoardGeometry.AllCells;
    }
}
