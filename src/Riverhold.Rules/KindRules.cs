namespace Riverhold.Rules;

/// <summary>A piece kind's catalogue entry in the shape the move search reads fastest.</summary>
internal sealed class KindRules
{
    public KindRules(PieceData data, int index, Bits botCastle, Bits topCastle)
    {
        Index = index;
        BlockJumpers = data.blockJumpers;
        PromotesTo = data.promotesTo;
        DemotesTo = data.demotesTo;
        Move = data.move;
        Layers = Math.Max(data.move, 1);
        MinAttack = data.minAttack;
        MaxAttack = data.maxAttack;
        Limited = data.limitedMovement;
        Ranged = data.rangedAttack && data.maxAttack >= data.minAttack;
        RangedAttack = data.rangedAttack;
        DiesOnAttack = data.diesOnAttack;
        JumpsToWalls = data.canJumpToWalls;
        VictimLetters = data.canKill.Select(char.ToUpperInvariant).Where(c => c is >= 'A' and <= 'Z')
            .Select(c => c - 'A').Distinct().Order().ToArray();
        Letter = char.ToUpperInvariant(data.id) - 'A';
        Radius = Math.Min(Math.Max(Layers, Ranged ? MaxAttack : 0), BoardGeometry.MaxDistance);
        ForbiddenRed = Forbidden(data, BoardGeometry.BottomHalf, botCastle);
        ForbiddenBlue = Forbidden(data, BoardGeometry.TopHalf, topCastle);
        TemplateRed = new SearchTemplate(Layers, ForbiddenRed);
        TemplateBlue = new SearchTemplate(Layers, ForbiddenBlue);
    }

    /// <summary>The order the movement search meets the cells in, for a red and for a blue piece of this kind.</summary>
    public readonly SearchTemplate TemplateRed;
    public readonly SearchTemplate TemplateBlue;

    public readonly bool BlockJumpers;
    /// <summary>The kind a piece becomes on ending a move in the enemy half, or outside it; '0' for none.</summary>
    public readonly char PromotesTo;
    public readonly char DemotesTo;
    /// <summary>Position among the catalogue's distinct kinds, for per-kind tables.</summary>
    public readonly int Index;
    public readonly int Move;
    /// <summary>How many steps the movement search takes when the piece is free: every piece makes at least one.</summary>
    public readonly int Layers;
    public readonly int MinAttack;
    public readonly int MaxAttack;
    public readonly bool Limited;
    /// <summary>Has a ranged search, which needs an attack window that is not empty.</summary>
    public readonly bool Ranged;
    /// <summary>Shoots instead of moving when it takes a piece.</summary>
    public readonly bool RangedAttack;
    public readonly bool DiesOnAttack;
    public readonly bool JumpsToWalls;
    /// <summary>The kind's letter as 0 for 'A' to 25 for 'Z'.</summary>
    public readonly int Letter;
    /// <summary>
    /// How far, in plain steps, the reach of a piece of this kind looks: its movement search and its
    /// shots read no cell farther away (a leap reads its wall cells besides).
    /// </summary>
    public readonly int Radius;
    /// <summary>The letters this kind may capture, as 0 for 'A' to 25 for 'Z'.</summary>
    public readonly int[] VictimLetters;
    /// <summary>Cells the movement search never enters for a red piece of this kind (river, castle and soldier rules).</summary>
    public readonly Bits ForbiddenRed;
    public readonly Bits ForbiddenBlue;

    public bool InAttackWindow(int distance) => MinAttack <= distance && distance <= MaxAttack;

    private static Bits Forbidden(PieceData data, Bits ownHalf, Bits ownCastle)
    {
        Bits cells = 0UL;
        if (data.cantCrossTheRiver) cells |= ~ownHalf & BoardGeometry.AllCells;
        if (data.cantEnterCastle) cells |= ownCastle;
        if (char.ToUpperInvariant(data.id) == 'S') cells |= ownHalf;
        return cells;
    }
}
