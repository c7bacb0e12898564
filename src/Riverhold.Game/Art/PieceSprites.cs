using Riverhold.Engine;

namespace Riverhold.Game.Art;

/// <summary>
/// All the artwork of one piece kind. The board layers (<see cref="Base"/>, <see cref="Color"/>,
/// <see cref="Detail"/>, <see cref="Detail2"/>) share one canvas size and anchor and hold six idle
/// frames each: 0-2 for the side to move, 3-5 for the waiting side. Every layer is drawn in white and
/// greys so that its tint gives it its hue: the base black (or white for a protected piece), the colour
/// layer with the scheme's base colour, the detail layers with detail1 and detail2. Pieces face right.
/// </summary>
/// <param name="Icon">A small composed picture (black outline, white body, grey details) for panels and capture lists; tint it as a whole.</param>
/// <param name="BattleArt">The battle pictures, painted on first use (see <see cref="Battle"/>).</param>
public sealed record PieceSprites(
    char Kind,
    Texture[] Base,
    Texture[] Color,
    Texture[] Detail,
    Texture[] Detail2,
    Texture Icon,
    Lazy<Texture[]> BattleArt)
{
    /// <summary>
    /// The battle cut-in pictures, at <see cref="PieceArt.BattleSize"/>: 0 the base silhouette (tinted
    /// black), 1 the colour layer, 2 the first detail layer, 3 the second detail layer, 4 a soft glow to
    /// draw behind the fighter (untinted). Painted the first time they are asked for: they are the
    /// largest pictures of a kind and only a capture shows them.
    /// </summary>
    public Texture[] Battle => BattleArt.Value;
}
