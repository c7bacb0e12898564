using Riverhold.Engine;
using Riverhold.Game.Rules;

namespace Riverhold.Game.Flow;

/// <summary>
/// Publishes the catalogue of the running program (piece kinds, board data, colour schemes, opening
/// book, rank tiers) to the scene. What it shows is the published rules context's catalogue; the
/// boards read that context, never this component.
/// </summary>
public sealed class Database : Component
{
    public static Database instance = null!;

    /// <summary>The rules whose catalogue this component shows.</summary>
    public RulesContext Rules { get; private set; } = null!;

    public BoardHardData boardData => Rules.Catalogue.boardData;
    public PieceData[] pieceList => Rules.Catalogue.pieceList;
    public SkinSet[] skinsList => Rules.Catalogue.skinsList;
    public MoveSet[] initialMoves => Rules.Catalogue.initialMoves;
    public Rank[] rankList => Rules.Catalogue.rankList;

    protected override void Awake() => instance = this;

    /// <summary>Shows the given rules' catalogue; call it from the AddComponent initialiser.</summary>
    public void Fill(RulesContext rules) => Rules = rules;

    /// <summary>The first kind whose letter matches the code, upper-cased; null for "0" and unknown codes.</summary>
    public PieceData? GetPieceData(char id) => Rules.GetPieceData(id);
}
