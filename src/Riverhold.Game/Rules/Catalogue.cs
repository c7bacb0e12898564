namespace Riverhold.Game.Rules;

/// <summary>Everything content/catalogue.json holds, checked and ready to hand to <see cref="Database"/>.</summary>
public sealed class Catalogue
{
    public required BoardHardData boardData;
    public required PieceData[] pieceList;
    public required SkinSet[] skinsList;
    public required MoveSet[] initialMoves;
    public required Rank[] rankList;
}
