using Riverhold.Engine;
using static Riverhold.Game.Art.Shapes;

namespace Riverhold.Game.Art;

/// <summary>
/// The board's tiles and marks, all in white and greys for the board to tint. The tile pictures
/// (<see cref="Cell"/>, <see cref="RiverCell"/>, <see cref="SelectionRing"/>) are pointy-top hexagons
/// that touch all four edges of a 256 x 296 texture, so that with cells drawn W wide and W x 1.1547
/// high, rows W x 0.866 apart and the seven-cell rows shifted by W / 2, the tiles meet with a thin seam.
/// The other marks are square and centred.
/// </summary>
public static class BoardArt
{
    public const int TileWidth = 256;
    public const int TileHeight = 296;
    private const float TileRadius = 1.1547f;

    public static Texture Cell => ArtCache.Paint("board.cell", TileWidth, TileHeight, c =>
    {
        var tile = Emblems.Hex(0, 0, TileRadius * 0.97f, 0.14f);
        c.FillShaded(tile, 0.95f, 0.22f);
        c.Fill(Shell(Emblems.Hex(0, 0, TileRadius * 0.78f, 0.12f), 0.012f), new Color(0.7f, 0.7f, 0.7f, 0.35f));
    });

    public static Texture RiverCell => ArtCache.Paint("board.river", TileWidth, TileHeight, c =>
    {
        var tile = Emblems.Hex(0, 0, TileRadius * 0.97f, 0.14f);
        c.FillShaded(tile, 0.85f, 0.22f);
        c.Fill(Intersect(Emblems.Waves(0, 0, 0.62f, 3), Grow(tile, -0.12f)), new Color(1f, 1f, 1f, 0.55f));
    });

    public static Texture MoveMarker => ArtCache.Paint("board.move", 256, 256, c =>
    {
        c.Glow(Circle(0, 0, 0.2f), new Color(1, 1, 1, 0.45f), 0.35f);
        c.FillShaded(Circle(0, 0, 0.26f), 1f, 0.12f);
        c.Fill(Ring(0, 0, 0.42f, 0.035f), new Color(1, 1, 1, 0.8f));
    });

    public static Texture AttackMarker => ArtCache.Paint("board.attack", 256, 256, c =>
    {
        c.Glow(Ring(0, 0, 0.7f, 0.02f), new Color(1, 1, 1, 0.5f), 0.2f);
        c.Fill(Ring(0, 0, 0.7f, 0.07f), Color.White);
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI / 2 + MathF.PI / 4;
            float cx = MathF.Cos(a), cy = MathF.Sin(a);
            c.Fill(Capsule(cx * 0.48f, cy * 0.48f, cx * 0.88f, cy * 0.88f, 0.06f, 0.03f), Color.White);
        }
    });

    public static Texture SelectionRing => ArtCache.Paint("board.selection", TileWidth, TileHeight, c =>
    {
        var rim = Shell(Emblems.Hex(0, 0, TileRadius * 0.88f, 0.14f), 0.05f);
        c.Glow(rim, new Color(1, 1, 1, 0.6f), 0.12f);
        c.Fill(rim, Color.White);
    });

    /// <summary>
    /// Where a piece of the last turn arrived: a dark rim with a light one inside it round the tile
    /// and a light wash over it, in ink and white so it reads on every tile and beside every
    /// colour scheme. Drawn untinted.
    /// </summary>
    public static Texture LastMoveTo => ArtCache.Paint("board.last.to", TileWidth, TileHeight, c =>
    {
        var tile = Emblems.Hex(0, 0, TileRadius * 0.93f, 0.14f);
        c.Fill(tile, new Color(1, 1, 1, 0.22f));
        c.Fill(Shell(Emblems.Hex(0, 0, TileRadius * 0.88f, 0.14f), 0.05f), new Color(0.11f, 0.10f, 0.14f, 0.95f));
        c.Fill(Shell(Emblems.Hex(0, 0, TileRadius * 0.79f, 0.13f), 0.022f), new Color(1, 1, 1, 0.95f));
    });

    /// <summary>Where a piece of the last turn set out from: the same rims, broken into dashes, round an empty middle.</summary>
    public static Texture LastMoveFrom => ArtCache.Paint("board.last.from", TileWidth, TileHeight, c =>
    {
        Sdf dashes = (x, y) =>
        {
            // Six gaps, one at each corner of the hexagon.
            var a = MathF.Atan2(y, x) + MathF.PI / 2;
            var toCorner = MathF.Abs(MathF.IEEERemainder(a, MathF.PI / 3));
            return toCorner - 0.16f;
        };
        c.Fill(Subtract(Shell(Emblems.Hex(0, 0, TileRadius * 0.86f, 0.14f), 0.04f), dashes), new Color(0.11f, 0.10f, 0.14f, 0.9f));
        c.Fill(Subtract(Shell(Emblems.Hex(0, 0, TileRadius * 0.78f, 0.13f), 0.018f), dashes), new Color(1, 1, 1, 0.9f));
        c.Fill(Ring(0, 0, 0.16f, 0.03f), new Color(0.11f, 0.10f, 0.14f, 0.8f));
    });

    /// <summary>The last turn took a piece here: crossed blades, white on an ink disc with a red rim. Drawn untinted.</summary>
    public static Texture CaptureBadge => ArtCache.Paint("board.last.capture", 128, 128, c =>
    {
        c.Fill(Circle(0, 0, 0.9f), new Color(0.85f, 0.16f, 0.12f));
        c.Fill(Circle(0, 0, 0.76f), new Color(0.11f, 0.10f, 0.14f));
        var blade = Capsule(-0.42f, -0.42f, 0.42f, 0.42f, 0.1f, 0.05f);
        c.Fill(Union(blade, Mirror(blade)), Color.White);
    });

    /// <summary>A burst of rays round a bright middle, white, for the moment a piece falls.</summary>
    public static Texture FallBurst => ArtCache.Paint("board.last.burst", 256, 256, c =>
    {
        c.Glow(Circle(0, 0, 0.15f), new Color(1, 1, 1, 0.8f), 0.5f);
        c.Fill(Star(0, 0, 0.95f, 0.32f, 8), new Color(1, 1, 1, 0.85f));
    });

    /// <summary>A warning badge (a triangle with an exclamation mark cut through) for a piece in danger.</summary>
    public static Texture DangerMark => ArtCache.Paint("board.danger", 128, 128, c =>
    {
        var triangle = Grow(Polygon(0f, 0.72f, 0.74f, -0.58f, -0.74f, -0.58f), 0.14f);
        c.FillShaded(triangle, 1f, 0.15f);
        c.Erase(Union(Capsule(0f, 0.36f, 0f, -0.12f, 0.09f, 0.06f), Circle(0f, -0.38f, 0.085f)));
    });

    public static Texture ClockFace => ArtCache.Paint("board.clock", 256, 256, c =>
    {
        c.FillShaded(Circle(0, 0, 0.94f), 0.8f, 0.14f);
        c.FillShaded(Circle(0, 0, 0.8f), 1f, 0.5f);
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12;
            float cx = MathF.Cos(a), cy = MathF.Sin(a), inner = i % 3 == 0 ? 0.56f : 0.64f;
            c.Fill(Capsule(cx * inner, cy * inner, cx * 0.72f, cy * 0.72f, 0.03f), new Color(0.3f, 0.3f, 0.3f));
        }
        c.Fill(Circle(0, 0, 0.06f), new Color(0.3f, 0.3f, 0.3f));
    });

    public static Texture CastleMark => ArtCache.Paint("board.castle", 128, 128, c => c.FillShaded(Emblems.Tower(0, 0, 0.75f), 1f, 0.1f));

    public static Texture WallMark => ArtCache.Paint("board.wall", 128, 128, c => c.FillShaded(Emblems.Wall(0, 0, 0.8f), 1f, 0.08f));

    public static Texture JumpMark => ArtCache.Paint("board.jump", 128, 128, c => c.FillShaded(Emblems.Chevrons(0, 0, 0.8f), 1f, 0.08f));

    /// <summary>A round soft light, opaque white in the middle fading to nothing at the edge.</summary>
    public static Texture Glow => ArtCache.Paint("board.glow", 256, 256, c => c.Glow(Circle(0, 0, 0.05f), Color.White, 0.75f));
}
