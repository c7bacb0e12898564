/*
 * Paints the round pictures for the ways a game can end, each as a scene and a separate tint
 * layer. Paint splits the index into an ending and a layer, and the ending's method paints one
 * layer per call. Scenes go through Scenery.Medallion, whose callback adds the details and
 * receives the disk shape for clipping whatever might cross the rim. The tint branches draw
 * straight on the canvas, at coordinates chosen to fit the scene beneath, so both branches of a
 * method have to be changed together.
 */
using Riverhold.Engine;
using static Riverhold.Game.Art.Shapes;

namespace Riverhold.Game.Art;

/// <summary>
/// The end-of-game pictures, in pairs: the even one is the full-colour scene, the odd one the layer
/// drawn over it in white and greys, tinted with a side's base colour. 0-1 the last angel lost (a broken
/// halo and a fallen wing), 2-3 the king cell taken (a fallen crown before the lost keep), 4-5 no pawn left
/// (empty helmets on the field), 6-7 a soldier's victory (a raised sword in a laurel wreath), 8-9 time over
/// (an hourglass run out), 10-11 a forfeit (a white flag over a dropped shield).
/// </summary>
internal static class EndPictures
{
    /// <summary>
    /// Two layers for each of six endings; a new ending needs its own case in Paint and two more
    /// here.
    /// </summary>
    public const int Count = 12;
    public const int Size = 512;
    /// <summary>
    /// Shared by all the Medallion calls so the scenes match in size. Details drawn without the
    /// disk must stay within it by their own coordinates.
    /// </summary>
    private const float R = 0.92f;

    /// <summary>
    /// Index 7, for example, has remainder 1 and quotient 3, so it paints the tint layer of
    /// SoldierWins. The default case takes 10 and 11, and anything higher.
    /// </summary>
    public static void Paint(int index, Canvas c)
    {
        var colour = index % 2 == 1;
        switch (index / 2)
        {
            case 0: AngelLost(c, colour); break;
            case 1: KeepTaken(c, colour); break;
            case 2: PawnsLost(c, colour); break;
            case 3: SoldierWins(c, colour); break;
            case 4: TimeOver(c, colour); break;
            default: Forfeit(c, colour); break;
        }
    }

    private static void AngelLost(Canvas c, bool colour)
    {
        if (!colour)
        {
            Scenery.Medallion(c, R, Palette.SkyDusk, Palette.SkyNight, Palette.DarkGrass, disk =>
            {
                // A fixed seed scatters the feathers alike on each painting. Each takes three
                // draws, x, y and then the turn, so their order matters.
                var random = new Random(7);
                for (var i = 0; i < 7; i++)
                {
                    float x = -0.6f + random.NextSingle() * 1.2f, y = -0.1f + random.NextSingle() * 0.7f;
                    var feather = Turn(Ellipse(x, y, 0.09f, 0.025f), x, y, random.NextSingle() * 3f);
                    c.Fill(Intersect(disk, feather), new Color(0.95f, 0.95f, 1f, 0.85f));
                }
            });
            return;
        }
        // The two arcs have different centres and leave gaps between their angles, so the ring
        // reads as snapped in two.
        c.FillShaded(Arc(-0.22f, -0.5f, 0.22f, 0.3f, 2.6f, 0.04f), 1f, 0.05f);
        c.FillShaded(Arc(0.12f, -0.56f, 0.2f, 3.5f, 5.6f, 0.04f), 1f, 0.05f);
        // The feathers are joined before shading so that they are lit as one body, then tilted
        // together about the wing's root.
        var wing = Turn(Union(
            Capsule(0.1f, -0.4f, 0.62f, -0.3f, 0.08f, 0.04f),
            Capsule(0.12f, -0.46f, 0.6f, -0.44f, 0.07f, 0.035f),
            Capsule(0.14f, -0.52f, 0.5f, -0.56f, 0.06f, 0.03f)), 0.1f, -0.45f, -0.1f);
        c.FillShaded(wing, 0.92f, 0.06f);
    }

    private static void KeepTaken(Canvas c, bool colour)
    {
        if (!colour)
        {
            Scenery.Medallion(c, R, Palette.SkyPale, Palette.SkyDay, Palette.Grass, disk =>
            {
                // The crown is built upright about x = 0, tilted about the middle of its base and
                // only then moved into place, so the pivot stays in the upright coordinates.
                var crown = Turn(Union(
                    Polygon(-0.3f, -0.45f, 0.3f, -0.45f, 0.34f, -0.15f, 0.17f, -0.3f, 0f, -0.08f, -0.17f, -0.3f, -0.34f, -0.15f),
                    Box(0f, -0.5f, 0.31f, 0.06f, 0.02f)), 0f, -0.5f, 0.5f);
                var placed = Move(crown, -0.28f, -0.12f);
                // A black glow serves as the shadow and has to come before the crown, which covers
                // its middle.
                c.Glow(placed, new Color(0, 0, 0, 0.35f), 0.05f);
                // Distance is negative inside, so the gold brightens from the edge inwards:
                // halfway at 0.03 deep, full at 0.06.
                c.Fill(placed, (x, y, d) => Color.Lerp(Palette.DeepGold, Palette.Gold, Math.Clamp(-d / 0.06f, 0f, 1f)));
                // The jewel is given in final coordinates and does not follow changes to the
                // crown's tilt or move.
                c.Fill(Circle(-0.33f, -0.43f, 0.035f), Color.FromHex("#D03030"));
            });
            return;
        }
        // Emblems.Tower has its gate cut out. The added box fills that opening up to y = 0,
        // leaving just the arch as a hole, and gives the keep a wider base.
        var tower = Union(Emblems.Tower(0.25f, 0.18f, 0.42f), Box(0.25f, -0.2f, 0.3f, 0.2f));
        // The crack zigzags from the top of the middle merlon down into the arch.
        var cracked = Subtract(tower, Polygon(0.18f, 0.55f, 0.26f, 0.55f, 0.22f, 0.25f, 0.3f, 0.05f, 0.2f, 0.25f));
        c.FillShaded(cracked, 0.9f, 0.08f);
        c.Fill(Union(Box(0.05f, 0.05f, 0.05f, 0.06f), Box(0.45f, 0.05f, 0.05f, 0.06f)), new Color(0.35f, 0.35f, 0.35f));
    }

    private static void PawnsLost(Canvas c, bool colour)
    {
        if (!colour)
        {
            Scenery.Medallion(c, R, Palette.SkyPale, Color.FromHex("#C7B8A0"), Palette.Earth, disk =>
            {
                c.Fill(Intersect(disk, Capsule(0.42f, -0.5f, 0.3f, 0.45f, 0.025f)), Palette.Wood);
                c.Fill(Intersect(disk, Polygon(0.27f, 0.42f, 0.33f, 0.43f, 0.27f, 0.62f)), Palette.Steel);
                c.Fill(Intersect(disk, Capsule(-0.55f, -0.6f, -0.2f, 0.3f, 0.025f)), Palette.Wood);
            });
            return;
        }
        for (var i = 0; i < 3; i++)
        {
            // The helmets lie at x = -0.42, 0 and 0.42, the middle one 0.12 lower, with tilts of
            // -0.2, 0.3 and 0.8.
            float x = -0.42f + i * 0.42f, y = -0.45f - (i % 2) * 0.12f;
            var tilt = (i - 1) * 0.5f + 0.3f;
            // The box keeps the upper half of the circle as the dome, and the flat ellipse is the
            // brim. Both turn about the brim's centre.
            var helmet = Turn(Union(Intersect(Circle(x, y, 0.16f), Box(x, y + 0.1f, 0.2f, 0.1f)), Ellipse(x, y, 0.26f, 0.045f)), x, y, tilt);
            c.FillShaded(helmet, 0.95f, 0.06f);
        }
    }

    private static void SoldierWins(Canvas c, bool colour)
    {
        if (!colour)
        {
            Scenery.Medallion(c, R, Palette.Flame, Palette.SkyDay, Palette.Grass, disk =>
            {
                for (var i = 0; i < 12; i++)
                {
                    var a = i * MathF.Tau / 12;
                    // Rays reach 1.3 from their centre, well past the medallion, so they need the
                    // clip to the disk.
                    var ray = Polygon(0, -0.1f, MathF.Cos(a - 0.1f) * 1.3f, MathF.Sin(a - 0.1f) * 1.3f - 0.1f, MathF.Cos(a + 0.1f) * 1.3f, MathF.Sin(a + 0.1f) * 1.3f - 0.1f);
                    c.Fill(Intersect(disk, ray), new Color(1, 1, 0.85f, 0.22f));
                }
                for (var side = -1; side <= 1; side += 2)
                for (var i = 0; i < 7; i++)
                {
                    // The angle runs from -1.9 to 0.62. At -1.9 the cosine is negative, so each
                    // branch starts 0.2 across the centre line and the two cross at the foot; the
                    // top stays open.
                    var a = -1.9f + i * 0.42f;
                    float x = side * MathF.Cos(a) * 0.62f, y = MathF.Sin(a) * 0.62f + 0.05f;
                    // Multiplying by side mirrors both the position and the turn of a leaf.
                    var leaf = Turn(Ellipse(x, y, 0.1f, 0.04f), x, y, side * (a + MathF.PI / 2) + (side < 0 ? MathF.PI : 0));
                    c.Fill(leaf, (_, _, d) => Color.Lerp(Palette.DeepGold, Palette.Gold, Math.Clamp(-d / 0.03f, 0f, 1f)));
                }
            });
            return;
        }
        // A sword raised over a round shield.
        var blade = Union(Polygon(-0.06f, -0.12f, 0.06f, -0.12f, 0.05f, 0.5f, 0f, 0.6f, -0.05f, 0.5f),
            Capsule(-0.2f, -0.14f, 0.2f, -0.14f, 0.04f), Capsule(0f, -0.16f, 0f, -0.34f, 0.035f), Circle(0f, -0.37f, 0.05f));
        c.FillShaded(blade, 1f, 0.04f);
        c.Fill(Capsule(0f, -0.08f, 0f, 0.48f, 0.01f), new Color(0.75f, 0.75f, 0.75f));
        // Painted after the sword, so the shield hides the lower part of the pommel.
        c.FillShaded(Circle(0f, -0.55f, 0.2f), 0.85f, 0.08f);
        c.Fill(Ring(0f, -0.55f, 0.15f, 0.02f), new Color(1f, 1f, 1f));
    }

    private static void TimeOver(Canvas c, bool colour)
    {
        // Both layers use this outline. The scene grows it by 0.03 and the sand is cut to it
        // ungrown, so the sand stays inside the glass.
        var glass = Union(
            Polygon(-0.3f, 0.55f, 0.3f, 0.55f, 0.04f, 0f, 0.3f, -0.55f, -0.3f, -0.55f, -0.04f, 0f));
        if (!colour)
        {
            Scenery.Medallion(c, R, Palette.SkyDusk, Palette.SkyNight, Palette.DarkGrass, _ =>
            {
                c.Fill(Grow(glass, 0.03f), new Color(0.85f, 0.95f, 1f, 0.35f));
                c.Fill(Shell(Grow(glass, 0.03f), 0.012f), new Color(1, 1, 1, 0.7f));
                foreach (var y in new[] { 0.62f, -0.62f })
                    c.Fill(Box(0, y, 0.42f, 0.07f, 0.03f), Scenery.Rounded(Palette.Wood, 0.05f));
                c.Fill(Union(Capsule(-0.36f, -0.6f, -0.36f, 0.6f, 0.03f), Capsule(0.36f, -0.6f, 0.36f, 0.6f, 0.03f)), Palette.Wood);
            });
            return;
        }
        // The box fills the lower bulb up to y = -0.21 and the circle heaps the sand to -0.06,
        // just under the neck.
        c.FillShaded(Intersect(glass, Union(Box(0, -0.38f, 0.4f, 0.17f), Circle(0f, -0.22f, 0.16f))), 0.95f, 0.06f);
        c.FillShaded(Capsule(0f, -0.05f, 0f, -0.3f, 0.012f), 0.95f, 0.02f);
    }

    private static void Forfeit(Canvas c, bool colour)
    {
        if (!colour)
        {
            Scenery.Medallion(c, R, Palette.SkyPale, Color.FromHex("#A9B4C2"), Palette.Grass, disk =>
            {
                c.Fill(Capsule(-0.28f, -0.55f, -0.28f, 0.62f, 0.03f), Palette.Wood);
                var flag = Scenery.Pennant(-0.28f, 0.6f, 0.6f, 0.4f, 0.05f);
                c.Fill(flag, Scenery.Rounded(Color.FromHex("#F4F4EE"), 0.08f));
                c.Fill(Circle(-0.28f, 0.64f, 0.045f), Palette.Gold);
            });
            return;
        }
        // The shield and a broken sword left on the ground.
        c.FillShaded(Turn(Emblems.Shield(0.3f, -0.42f, 0.26f), 0.3f, -0.42f, -1.25f), 0.95f, 0.08f);
        // Uses the shield's centre and angle so the chevron stays square on it; change them
        // together.
        c.Fill(Turn(Emblems.Chevrons(0.3f, -0.42f, 0.12f, 1), 0.3f, -0.42f, -1.25f), new Color(0.6f, 0.6f, 0.6f));
        var hilt = Union(Capsule(-0.02f, -0.62f, 0.12f, -0.62f, 0.02f), Capsule(0.06f, -0.68f, 0.06f, -0.56f, 0.02f),
            Polygon(-0.02f, -0.64f, -0.3f, -0.6f, -0.33f, -0.56f, -0.02f, -0.6f));
        c.FillShaded(hilt, 0.9f, 0.02f);
        // The blade's broken-off end: the stump stops at x = -0.33 and this piece starts at -0.45,
        // and the gap shows the break.
        c.FillShaded(Polygon(-0.45f, -0.66f, -0.62f, -0.64f, -0.66f, -0.6f, -0.46f, -0.62f), 0.9f, 0.02f);
    }
}
