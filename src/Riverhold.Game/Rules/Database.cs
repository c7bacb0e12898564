using Riverhold.Engine;

namespace Riverhold.Game.Rules;

/// <summary>The catalogue component: piece kinds, board data, colour schemes, opening book and rank tiers.</summary>
public partial class Database : Component
{
    public static Database instance = null!;

    public BoardHardData boardData = new();
    public PieceData[] pieceList = Array.Empty<PieceData>();
    public SkinSet[] skinsList = Array.Empty<SkinSet>();
    public MoveSet[] initialMoves = Array.Empty<MoveSet>();
    public Rank[] rankList = Array.Empty<Rank>();

    private RulesTables? _tables;

    protected override void Awake() => instance = this;

    /// <summary>Takes over a loaded catalogue; call it from the AddComponent initialiser.</summary>
    public void Fill(Catalogue catalogue)
    {
        boardData = catalogue.boardData;
        pieceList = catalogue.pieceList;
        skinsList = catalogue.skinsList;
        initialMoves = catalogue.initialMoves;
        rankList = catalogue.rankList;
        _tables = null;
    }

    /// <summary>The first kind whose letter matches the code, upper-cased; null for "0" and unknown codes.</summary>
    public PieceData? GetPieceData(char id)
    {
        var upper = char.ToUpperInvariant(id);
        foreach (var piece in pieceList)
            if (piece.id == upper) return piece;
        return null;
    }

    internal RulesTables Tables => _tables ??= new RulesTables(this);

    /// <summary>Rebuilds the lookup tables, so a board started afterwards sees edits made to the catalogue.</summary>
    internal RulesTables RefreshTables() => _tables = new RulesTables(this);
}
