/*
 * Paints battle scenery from signed-distance shapes, in two layers that come from separate calls.
 * Paint picks the place's method, and the colour flag picks the layer: false paints the scene and
 * returns early, true paints just the props to be tinted. Fills blend over what is already there,
 * so each scene runs from back to front and reordering calls changes what hides what. The layers
 * share no position data, so moving ground or walls in a scene means moving its props by hand.
 */
using Riverhold.Engine;
using static Riverhold.Game.Art.Shapes;

namespace Riverhold.Game.Art;

/// <summary>
/// The battle cut-in's backdrops, portrait, in pairs: entry 0 the full-colour scene, entry 1 its
/// banners and trim in white and greys, tinted with the colour of the half where the fight is.
/// Place 0 the open field, 1 the river, 2 the castle.
/// </summary>
internal static class Backdrops
{
    /// <summary>
    /// The shorter side spans -1 to 1, so x runs to ±1 while y runs to ±960/540, about ±1.78.
    /// </summary>
    public const int Width = 540;
    public const int Height = 960;

    public static void Paint(int place, bool colour, Canvas c)
    {
        switch (place)
        {
            case 1: River(c, colour); break;
            case 2: Castle(c, colour); break;
            default: Field(c, colour); break;
        }
    }

    private static void Field(Canvas c, bool colour)
    {
        if (!colour)
        {
            Scenery.Sky(c, Palette.SkyPale, Palette.SkyDay);
            Scenery.Sun(c, 0.5f, 1.2f, 0.16f, Color.FromHex("#FFF4C0"));
            Scenery.Cloud(c, -0.45f, 1.35f, 0.7f);
            Scenery.Cloud(c, 0.55f, 0.85f, 0.5f, 0.8f);
            c.Fill(Scenery.Ground(0.3f, 0.15f, 1.6f, 2f), Scenery.Rounded(Color.FromHex("#9CB8A8"), 0.3f));
            c.Fill(Emblems.Tower(-0.7f, 0.42f, 0.08f), Color.FromHex("#8EA4A0"));
            c.Fill(Scenery.Ground(0.2f, 0.12f, 2.2f, 1f), Scenery.Rounded(Color.FromHex("#8DBB6A"), 0.3f));
            foreach (var (x, s) in new[] { (-0.85f, 0.35f), (0.9f, 0.3f), (0.62f, 0.22f) })
                Scenery.Tree(c, x, 0.12f + (x > 0 ? 0.05f : 0f), s, Color.FromHex("#4F8A3C"));
            c.Fill(Scenery.Ground(-0.3f, 0.08f, 3f), Scenery.Rounded(Palette.Grass, 0.4f));
            // The fixed seed gives the same flowers on each painting. Every flower draws x, y and
            // radius in that order, so an extra draw would move all later ones.
            var random = new Random(9);
            for (var i = 0; i < 40; i++)
            {
                float x = random.NextSingle() * 2f - 1f, y = -0.45f - random.NextSingle() * 1.2f;
                c.Fill(Circle(x, y, 0.008f + random.NextSingle() * 0.008f), i % 3 == 0 ? Color.FromHex("#FFE27A") : Color.FromHex("#F4F4F4"));
            }
            // Painted after the flowers, so it covers those it overlaps.
            c.Fill(Scenery.Ground(-1.0f, 0.05f, 2f, 2f), Scenery.Rounded(Palette.DarkGrass, 0.5f));
            return;
        }
        Tents(c, 0.28f);
        Banners(c, -0.5f);
    }

    private static void River(Canvas c, bool colour)
    {
        if (!colour)
        {
            Scenery.Sky(c, Palette.SkyPale, Palette.SkyDay);
            Scenery.Cloud(c, 0.4f, 1.3f, 0.6f);
            Scenery.Cloud(c, -0.6f, 1.0f, 0.45f, 0.8f);
            c.Fill(Scenery.Ground(0.35f, 0.06f, 2.5f), Scenery.Rounded(Palette.Grass, 0.3f));
            foreach (var x in new[] { -0.9f, -0.55f, 0.75f })
                Scenery.Tree(c, x, 0.32f, 0.28f, Color.FromHex("#4F8A3C"));
            c.Fill(Box(0, -0.15f, 2f, 0.42f), Scenery.Vertical(Palette.DeepWater, Palette.Water, -0.55f, 0.25f));
            // Columns repeat every three strokes while each stroke sits 0.12 lower: i = 4 lands at
            // x = 0, y = -0.38. Passing i as the phase keeps the crests from lining up.
            for (var i = 0; i < 6; i++)
                c.Fill(Emblems.Wave(-0.6f + (i % 3) * 0.6f, 0.1f - i * 0.12f, 0.2f, 0.02f, 0.01f, i), new Color(1, 1, 1, 0.35f));
            c.Fill(Scenery.Ground(-0.6f, 0.05f, 2.8f, 1.5f), Scenery.Rounded(Palette.DarkGrass, 0.5f));
            // The reed's x also varies its height. C#'s remainder keeps the sign, so the bracket
            // lies between 0 and 2: x = -0.7 gives 0.1 and a tip at -0.385, x = 0.5 gives 1.5 and
            // a tip at -0.455.
            foreach (var x in new[] { -0.7f, -0.62f, -0.55f, 0.5f, 0.58f })
                c.Fill(Capsule(x, -0.62f, x + 0.03f, -0.38f - (x * 7 % 1 + 1) * 0.05f, 0.012f, 0.006f), Color.FromHex("#2E5A2A"));
            c.Fill(Union(Ellipse(0.15f, -0.58f, 0.12f, 0.05f), Ellipse(0.3f, -0.6f, 0.08f, 0.035f)), Scenery.Rounded(Palette.Stone, 0.04f));
            return;
        }
        Banners(c, 0.44f);
        Banners(c, -0.72f);
    }

    private static void Castle(Canvas c, bool colour)
    {
        // Half width 2 runs the wall past both picture edges, and its top at 0.6 is the height
        // handed to Crenels.
        var wall = Union(Box(0, 0f, 2f, 0.6f), Crenels(0.6f));
        if (!colour)
        {
            Scenery.Sky(c, Palette.SkyPale, Color.FromHex("#8FB5D8"));
            c.Fill(wall, Scenery.Rounded(Palette.Stone, 0.1f));
            for (var row = 0; row < 7; row++)
            for (var i = -6; i <= 6; i++)
            {
                // Odd rows shift by half a brick. Bricks are as wide and high as their spacing, so
                // neighbouring outlines meet and their faint black blends twice there.
                var x = i * 0.2f + (row % 2) * 0.1f;
                c.Fill(Shell(Box(x, -0.42f + row * 0.15f, 0.1f, 0.075f, 0.01f), 0.005f), new Color(0, 0, 0, 0.18f));
            }
            c.Fill(Union(Box(0, -0.35f, 0.22f, 0.3f), Circle(0, -0.05f, 0.22f)), Palette.Ink);
            foreach (var x in new[] { -0.85f, 0.85f })
            {
                c.Fill(Emblems.Tower(x, 0.55f, 0.32f), Scenery.Rounded(Palette.Shade(Palette.Stone, 0.9f), 0.1f));
                c.Fill(Union(Box(x, 0.62f, 0.04f, 0.08f), Circle(x, 0.7f, 0.04f)), Palette.Ink);
            }
            foreach (var x in new[] { -0.38f, 0.38f })
            {
                c.Glow(Circle(x, -0.12f, 0.03f), Palette.Fire.WithAlpha(0.7f), 0.15f);
                c.Fill(Box(x, -0.2f, 0.015f, 0.06f), Palette.Wood);
                c.Fill(Ellipse(x, -0.1f, 0.025f, 0.045f), Palette.Flame);
            }
            c.Fill(Scenery.Ground(-0.55f, 0.02f, 2f), Scenery.Rounded(Palette.DarkStone, 0.5f));
            // Joints 0.12 apart at the wall spread to 0.5 apart at y = -1.8, just below the
            // picture, which makes the paving recede.
            for (var i = -4; i <= 4; i++)
                c.Fill(Capsule(i * 0.12f, -0.56f, i * 0.5f, -1.8f, 0.004f), new Color(0, 0, 0, 0.2f));
            return;
        }
        foreach (var x in new[] { -0.62f, 0.62f })
        {
            // The middle point of the lower edge is 0.1 higher than its corners, which cuts the
            // swallowtail.
            var banner = Grow(Polygon(x - 0.14f, 0.5f, x + 0.14f, 0.5f, x + 0.14f, -0.1f, x, 0.0f, x - 0.14f, -0.1f), 0.01f);
            c.FillShaded(banner, 0.95f, 0.06f);
            c.Fill(Star(x, 0.25f, 0.08f, 0.035f, 5), new Color(1, 1, 1));
        }
    }

    private static Sdf Crenels(float top)
    {
        var parts = new Sdf[11];
        // Merlons reach from 0.03 below top to 0.13 above it; the overlap joins them to the wall
        // without a seam.
        for (var i = 0; i < parts.Length; i++) parts[i] = Box(-1.0f + i * 0.2f, top + 0.05f, 0.06f, 0.08f);
        return Union(parts);
    }

    private static void Banners(Canvas c, float ground)
    {
        foreach (var x in new[] { -0.78f, 0.7f })
        {
            // Tinting multiplies, so this grey becomes a dark shade of the side's colour.
            c.Fill(Capsule(x, ground, x, ground + 0.6f, 0.014f), new Color(0.35f, 0.35f, 0.35f));
            c.FillShaded(Scenery.Pennant(x, ground + 0.58f, 0.26f, 0.2f, 0.02f), 0.95f, 0.04f);
        }
    }

    private static void Tents(Canvas c, float ground)
    {
        foreach (var (x, s) in new[] { (-0.55f, 0.16f), (0.35f, 0.2f) })
        {
            // Height follows width: s = 0.2 on ground 0.28 puts the peak at 0.52, before Grow
            // rounds it out by 0.01.
            var tent = Grow(Polygon(x - s, ground, x + s, ground, x, ground + s * 1.2f), 0.01f);
            c.FillShaded(tent, 0.95f, 0.05f);
            c.Fill(Polygon(x - s * 0.2f, ground, x + s * 0.2f, ground, x, ground + s * 0.6f), new Color(0.3f, 0.3f, 0.3f));
        }
    }
}
