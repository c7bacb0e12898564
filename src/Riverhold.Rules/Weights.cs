using System.Reflection;

namespace Riverhold.Rules;

/// <summary>
/// The evaluation weights, loaded from content/weights.json: one whole number per piece kind and per
/// positional term. A term's sign is part of its weight. Never changed once built.
/// </summary>
public sealed record Weights
{
    /// <summary>
    /// The largest weight, either sign, that the loaders accept. A side's score adds at most
    /// <see cref="ScoreTermsPerSide"/> weights (eight terms counted over at most 97 cells, four
    /// counted once), and the board score is one side's score minus the other's, so every sum stays
    /// within 2 x 780 x 1,000,000 = 1,560,000,000, below the integer limit of 2,147,483,647.
    /// </summary>
    public const int MaxWeight = 1_000_000;

    /// <summary>How many weights a side's score can add up: cell-counted terms at 97 each, plus the once-only terms.</summary>
    public const int ScoreTermsPerSide = 8 * BoardGeometry.CellCount + 4;

    public int soldier { get; init; }
    public int goblin { get; init; }
    public int archer { get; init; }
    public int ranger { get; init; }
    public int medic { get; init; }
    public int wizard { get; init; }
    public int knight { get; init; }
    public int guard { get; init; }
    public int dragon { get; init; }
    public int general { get; init; }
    public int medicChecked { get; init; }
    public int medicKilled { get; init; }
    public int blockersProtected { get; init; }
    public int kingChecked { get; init; }
    public int kingProtected { get; init; }
    public int kingCaptured { get; init; }
    public int pawnNoSoldiers { get; init; }
    public int pawnCheckedNoSoldiers { get; init; }
    public int noPawnsNoSoldiers { get; init; }
    public int pawnWithSoldiers { get; init; }
    public int pawnCheckedWithSoldiers { get; init; }
    public int noPawnsWithSoldiers { get; init; }
    public int pieceChecked { get; init; }
    public int checkPieces { get; init; }
    public int boardSpaces { get; init; }

    /// <summary>The weight names in declaration order; the weights file must name exactly these.</summary>
    public static IReadOnlyList<string> Names { get; } = WeightProperties().Select(p => p.Name).ToArray();

    /// <summary>Weights by name; a name left out weighs 0.</summary>
    public static Weights From(IReadOnlyDictionary<string, int> byName)
    {
        var weights = new Weights();
        foreach (var property in WeightProperties())
            if (byName.TryGetValue(property.Name, out var w)) property.SetValue(weights, w);
        return weights;
    }

    /// <summary>The weight of a piece's kind by its letter, either case; 0 for pawns, "0" and unknown codes.</summary>
    public int PieceById(char id) => char.ToLowerInvariant(id) switch
    {
        's' => soldier,
        'b' => goblin,
        'a' => archer,
        'e' => ranger,
        'm' => medic,
        'w' => wizard,
        'k' => knight,
        'r' => guard,
        'd' => dragon,
        'g' => general,
        _ => 0,
    };

    private static IEnumerable<PropertyInfo> WeightProperties() =>
        typeof(Weights).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.PropertyType == typeof(int))
            .OrderBy(p => p.MetadataToken);
}
