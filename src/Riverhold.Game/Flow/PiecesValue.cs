using Riverhold.Engine;
using Riverhold.Rules;

namespace Riverhold.Game.Flow;

/// <summary>Publishes the evaluation weights of the running program to the scene; the boards read them from their rules context.</summary>
public sealed class PiecesValue : Component
{
    public static PiecesValue instance = null!;

    /// <summary>The weight names in declaration order; the weights file must name exactly these.</summary>
    public static IReadOnlyList<string> WeightNames => Rules.Weights.Names;

    public Weights Weights { get; private set; } = new();

    protected override void Awake() => instance = this;

    /// <summary>Shows the given rules' weights; call it from the AddComponent initialiser.</summary>
    public void Fill(RulesContext rules) => Weights = rules.Weights;

    /// <summary>The weight of a piece's kind by its letter, either case; 0 for pawns, "0" and unknown codes.</summary>
    public int PieceById(char id) => Weights.PieceById(id);
}
