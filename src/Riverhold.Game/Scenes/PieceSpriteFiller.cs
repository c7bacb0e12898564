using Riverhold.Engine;
using Riverhold.Game.Art;
using Riverhold.Game.Rules;

namespace Riverhold.Game.Scenes;

/// <summary>Gives each piece kind of the catalogue its artwork layers, made by <see cref="PieceArt"/>.</summary>
public static class PieceSpriteFiller
{
    /// <summary>
    /// Starts painting the kinds' artwork in the background (it takes seconds), so it is ready by
    /// the time the menu leads into a game; <see cref="Fill"/> then only collects it.
    /// </summary>
    public static Task Warm(IEnumerable<char> kinds)
    {
        var list = kinds.ToList();
        return Task.Run(() => Parallel.ForEach(list, kind => PieceArt.For(kind)));
    }

    /// <summary>Sets the sprite arrays of every kind, waiting for any artwork still being painted.</summary>
    public static void Fill(IEnumerable<PieceData> pieces)
    {
        foreach (var piece in pieces)
        {
            if (piece.baseSprite.Length > 0) continue;
            var sprites = PieceArt.For(piece.id);
            if (sprites == null)
            {
                Log.Warning($"No artwork for piece kind '{piece.id}'; it is drawn without a picture");
                continue;
            }
            piece.baseSprite = sprites.Base;
            piece.colorSprite = sprites.Color;
            piece.detailSprite = sprites.Detail;
            piece.detail2Sprite = sprites.Detail2;
            piece.battleSprite = sprites.Battle;
        }
    }
}
