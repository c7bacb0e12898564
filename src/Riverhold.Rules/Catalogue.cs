namespace Riverhold.Rules;

/// <summary>The rules' part of content/catalogue.json, checked: piece kinds, board data and opening book.</summary>
public sealed record Catalogue
{
    public required BoardHardData boardData;
    public required PieceData[] pieceList;
    public required MoveSet[] initialMoves;

    /// <summary>The first kind whose letter matches the code, upper-cased; null for "0" and unknown codes.</summary>
    public PieceData? GetPieceData(char id)
    {
        var upper = char.ToUpperInvariant(id);
        foreach (var piece in pieceList)
            if (piece.id == upper) return piece;
        return null;
    }
}
