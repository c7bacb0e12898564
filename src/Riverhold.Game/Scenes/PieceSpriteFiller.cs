using Riverhold.Engine;
using Riverhold.Game.Art;
using Riverhold.Rules;

namespace Riverhold.Game.Scenes;

/// <summary>Gives each piece kind of the catalogue its artwork layers, made by <see cref="PieceArt"/>.</summary>
public static class PieceSpriteFiller
{
    /// <summary>
    /// Sets the board sprite arrays of every kind, waiting for any artwork still being painted, and
    /// the battle pictures of the kinds whose pictures are made; the cut-in paints the others when it
    /// first shows them, if the warm-up has not reached them by then.
    /// </summary>
    public static void Fill(IEnumerable<PieceLook> pieces)
    {
        foreach (var piece in pieces)
        {
            var sprites = PieceArt.For(piece.id);
            if (sprites == null)
            {
                if (piece.baseSprite.Length == 0) Log.Warning($"No artwork for piece kind '{piece.id}'; it is drawn without a picture");
                continue;
            }
            if (piece.baseSprite.Length == 0)
            {
                piece.baseSprite = sprites.Base;
                piece.colorSprite = sprites.Color;
                piece.detailSprite = sprites.Detail;
                piece.detail2Sprite = sprites.Detail2;
            }
            if (piece.battleSprite.Length == 0 && sprites.BattleArt.IsValueCreated) piece.battleSprite = sprites.Battle;
        }
    }

}
