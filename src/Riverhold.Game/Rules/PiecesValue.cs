using System.Reflection;
using Riverhold.Engine;

namespace Riverhold.Game.Rules;

/// <summary>The evaluation weights, loaded from content/weights.json; a term's sign is part of its weight.</summary>
public sealed class PiecesValue : Component
{
    public static PiecesValue instance = null!;

    /// <summary>
    /// The largest weight, either sign, that the loaders accept. A side's score adds at most
    /// <see cref="ScoreTermsPerSide"/> weights (eight terms counted over at most 97 cells, four
    /// counted once), and the board score is one side's score minus the other's, so every sum stays
    /// within 2 x 780 x 1,000,000 = 1,560,000,000, below the integer limit of 2,147,483,647.
    /// </summary>
    public const int MaxWeight = 1_000_000;

    /// <summary>How many weights a side's score can add up: cell-counted terms at 97 each, plus the once-only terms.</summary>
    public const int ScoreTermsPerSide = 8 * BoardGeometry.CellCount + 4;

    public int soldier;
    public int goblin;
    public int archer;
    public int ranger;
    public int medic;
    public int wizard;
    public int knight;
    public int guard;
    public int dragon;
    public int general;
    public int medicChecked;
    public int medicKilled;
    public int blockersProtected;
    public int kingChecked;
    public int kingProtected;
    public int kingCaptured;
    public int pawnNoSoldiers;
    public int pawnCheckedNoSoldiers;
    public int noPawnsNoSoldiers;
    public int pawnWithSoldiers;
    public int pawnCheckedWithSoldiers;
    public int noPawnsWithSoldiers;
    public int pieceChecked;
    public int checkPieces;
    public int boardSpaces;

    /// <summary>The weight fields in declaration order; the weights file must name exactly these.</summary>
    public static IReadOnlyList<string> WeightNames { get; } = WeightFields().Select(f => f.Name).ToArray();

    protected override void Awake() => instance = this;

    /// <summary>Takes over loaded weights (every name of <see cref="WeightNames"/>); call it from the AddComponent initialiser.</summary>
    public void Fill(IReadOnlyDictionary<string, int> weights)
    {
        foreach (var field in WeightFields())
            if (weights.TryGetValue(field.Name, out var w)) field.SetValue(this, w);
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

    private static IEnumerable<FieldInfo> WeightFields() =>
        typeof(PiecesValue).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(int))
            .OrderBy(f => f.MetadataToken);
}
