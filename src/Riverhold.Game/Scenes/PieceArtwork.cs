using Riverhold.Game.Art;
using Riverhold.Game.Rules;

namespace Riverhold.Game.Scenes;

/// <summary>Dresses the loaded catalogue's piece kinds in the artwork made by the art library.</summary>
public static class PieceArtwork
{
    public static void Apply(Catalogue catalogue)
    {
        foreach (var kind in catalogue.pieceList)
        {
            var art = PieceArt.For(kind.id);
            if (art == null) continue;
            kind.baseSprite = art.Base;
            kind.colorSprite = art.Color;
            kind.detailSprite = art.Detail;
            kind.detail2Sprite = art.Detail2;
            kind.battleSprite = art.Battle;
        }
    }
}
