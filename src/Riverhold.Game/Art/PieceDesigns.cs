namespace Riverhold.Game.Art;

/// <summary>
/// The figure of every piece kind for a given idle pose. Drawing space: y up, the feet on
/// <see cref="PieceRenderer.Ground"/>, the figure facing right, within about -0.8..0.8 across.
/// </summary>
internal static partial class PieceDesigns
{
    private static readonly Dictionary<char, Func<PiecePose, PieceFigure>> Designs = new()
    {
        ['B'] = Goblin,
        ['A'] = Archer,
        ['R'] = Guard,
        ['D'] = Dragon,
        ['K'] = Knight,
        ['M'] = Medic,
        ['P'] = Pawn,
        ['G'] = General,
        ['S'] = Soldier,
        ['W'] = Wizard,
        ['E'] = Ranger,
    };

    public static readonly IReadOnlyList<char> Kinds = Designs.Keys.ToArray();

    public static bool Has(char kind) => Designs.ContainsKey(kind);

    public static PieceFigure Draw(char kind, PiecePose pose) => Designs[kind](pose);
}
