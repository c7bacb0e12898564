namespace Riverhold.Rules;

/// <summary>
/// Everything the rules read besides a board's own position: the catalogue, the weights and the
/// lookup tables built from them, made once and never changed, so any number of boards on any
/// number of threads can share one. Boards built without naming a context take <see cref="Default"/>.
/// </summary>
public sealed class RulesContext
{
    private static RulesContext? _default;

    public RulesContext(Catalogue catalogue, Weights weights)
    {
        Catalogue = catalogue;
        Weights = weights;
        Tables = new RulesTables(catalogue);
        ValuedLetters = Enumerable.Range(0, 26).Where(k => k != 'P' - 'A')
            .Select(k => (Letter: k, Value: weights.PieceById((char)('A' + k)))).Where(p => p.Value != 0).ToArray();
    }

    /// <summary>Reads content/catalogue.json and content/weights.json; a broken file throws a <see cref="ContentException"/>.</summary>
    public static RulesContext Load(string contentDirectory) =>
        new(CatalogueLoader.Load(contentDirectory), Weights.From(WeightsLoader.Load(contentDirectory)));

    /// <summary>The context published for the running program, taken by <c>new VirtualBoard(positions)</c>.</summary>
    public static RulesContext Default
    {
        get => _default ?? throw new InvalidOperationException(
            "The rules are not set up: publish a RulesContext before a board is built (RulesSetup.LoadDefault() in tests).");
        set => _default = value;
    }

    public Catalogue Catalogue { get; }
    public Weights Weights { get; }
    internal RulesTables Tables { get; }

    /// <summary>The letters (0 for 'A') whose kind has a weight of its own, with that weight; pawns have none.</summary>
    internal (int Letter, int Value)[] ValuedLetters { get; }

    /// <summary>The catalogue entry of a piece code, either case; null for "0" and unknown codes.</summary>
    public PieceData? GetPieceData(char id) => Catalogue.GetPieceData(id);

    /// <summary>
    /// Where the moving piece is after the move: -1 when it dies in its attack, its own cell when it
    /// shoots, else the destination.
    /// </summary>
    public int UsedCell(Move move)
    {
        var kind = GetPieceData(move.pieceFrom);
        var attack = move.pieceTo != '0';
        if (kind != null && attack && kind.diesOnAttack) return -1;
        if (kind != null && attack && kind.rangedAttack) return move.from;
        return move.to;
    }

    /// <summary>Which side a piece code belongs to: 0 empty ("0"), 1 a red letter, 2 any other code.</summary>
    public int Occupant(char code) => code == '0' ? 0 : Tables.IsRed(code) ? 1 : 2;
}
