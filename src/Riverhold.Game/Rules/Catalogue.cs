namespace Riverhold.Game.Rules;

/// <summary>Everything content/catalogue.json holds, checked: piece kinds, board data, colour schemes, opening book and rank tiers.</summary>
public sealed record Catalogue
{
    public required BoardHardData boardData;
    public required PieceData[] pieceList;
    public required SkinSet[] skinsList;
    public required MoveSet[] initialMoves;
    public required Rank[] rankList;

    /// <summary>The first kind whose letter matches the code, upper-cased; null for "0" and unknown codes.</summary>
    public PieceData? GetPieceData(char id)
    {
        var upper = char.ToUpperInvariant(id);
        foreach (var piece in pieceList)
            if (piece.id == upper) return piece;
        return null;
    }
}
