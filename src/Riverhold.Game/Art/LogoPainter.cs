/*
 * Paints the crest, the title lettering, a band of light and the menu background. Paint makes a
 * canvas and hands it to one painter, which may be any of the methods here that take only a
 * canvas. Each painter builds its shapes as distance functions and lays them down back to front,
 * so the order of the Fill and Glow calls decides what covers what. The painters share no state,
 * and the background's random numbers come from a fixed seed.
 */
using Riverhold.Engine;
using static Riverhold.Game.Art.Shapes;

namespace Riverhold.Game.Art;

/// <summary>The game's crest (a keep over the river on a shield, swords crossed behind) and its title lettering.</summary>
internal static class LogoPainter
{
    /// <summary>
    /// The canvas given to the callback is the one returned, so the callback draws in place and has
    /// nothing to hand back.
    /// </summary>
    public static Canvas Paint(int width, int height, Action<Canvas> paint)
    {
        var c = new Canvas(width, height);
        paint(c);
        return c;
    }

    public static void Emblem(Canvas c)
    {
        // Both swords are one upright sword, a tapering blade with its guard low at y = -0.62,
        // turned 0.7 radians each way about the origin. They cross at the centre, where the shield
        // later hides them.
        var swords = Union(
            Turn(Union(Capsule(0f, -0.95f, 0f, 0.95f, 0.05f, 0.02f), Capsule(-0.18f, -0.62f, 0.18f, -0.62f, 0.045f)), 0, 0, 0.7f),
            Turn(Union(Capsule(0f, -0.95f, 0f, 0.95f, 0.05f, 0.02f), Capsule(-0.18f, -0.62f, 0.18f, -0.62f, 0.045f)), 0, 0, -0.7f));
        // A grown copy in ink goes first; the fill after it covers all but a rim 0.03 wide, which
        // is left as the outline.
        c.Fill(Grow(swords, 0.03f), Palette.Ink);
        c.Fill(swords, Scenery.Rounded(Palette.Steel, 0.04f));
        var shield = Emblems.Shield(0f, 0f, 0.68f);
        c.Glow(shield, new Color(0, 0, 0, 0.5f), 0.08f);
        c.Fill(Grow(shield, 0.05f), Scenery.Vertical(Palette.DeepGold, Palette.Gold, -0.8f, 0.8f));
        c.Fill(shield, Scenery.Vertical(Color.FromHex("#1C2A4A"), Color.FromHex("#3D5C8C"), -0.8f, 0.7f));
        // Water and waves are clipped to a slightly smaller shield, so they stop short of the gold
        // rim.
        var inner = Grow(shield, -0.02f);
        c.Fill(Intersect(inner, Box(0, -0.5f, 1, 0.25f)), Scenery.Vertical(Palette.DeepWater, Palette.Water, -0.75f, -0.25f));
        c.Fill(Intersect(inner, Emblems.Waves(0f, -0.48f, 0.55f, 2)), new Color(1, 1, 1, 0.6f));
        var keep = Emblems.Tower(0f, 0.12f, 0.36f);
        c.Fill(Grow(keep, 0.025f), Palette.Ink);
        c.Fill(keep, Scenery.Rounded(Palette.Stone, 0.08f));
        c.Fill(Capsule(0f, 0.45f, 0f, 0.72f, 0.014f), Palette.Ink);
        c.Fill(Scenery.Pennant(0f, 0.72f, 0.22f, 0.12f, 0.015f), Color.FromHex("#D55E00"));
    }

    public static void Title(Canvas c)
    {
        // The letters start at y = -0.5 and are 1 high, so the gradient from -0.5 to 0.5 below
        // spans them exactly.
        var text = StrokeFont.Text("RIVERHOLD", 0f, -0.5f, 1f);
        c.Glow(text, new Color(0, 0, 0, 0.6f), 0.08f);
        c.Fill(Grow(text, 0.035f), Palette.Ink);
        c.Fill(text, Scenery.Vertical(Palette.DeepGold, Color.FromHex("#FFE9A8"), -0.5f, 0.5f));
        c.Fill(Intersect(text, Box(0, 0.3f, 5f, 0.08f)), new Color(1, 1, 1, 0.45f));
    }

    /// <summary>A soft diagonal band of light to sweep across the logo.</summary>
    public static void Shine(Canvas c) =>
        c.Glow(Turn(Box(0, 0, 0.06f, 3f), 0, 0, -0.35f), new Color(1, 1, 1, 0.85f), 0.25f);

    /// <summary>The menu's background: a night over two banks, a river between with the moon on it, a keep on each shore.</summary>
    public static void Background(Canvas c)
    {
        Scenery.Sky(c, Palette.SkyDusk, Palette.SkyNight, stars: 110);
        var moon = Color.FromHex("#F4F0DA");
        c.Glow(Circle(-0.45f, 1.2f, 0.09f), moon.WithAlpha(0.35f), 0.12f);
        // The cutting circle is smaller and shifted 0.05 to the upper right. It passes the moon's
        // edge there (0.05 + 0.075 > 0.09) and leaves a crescent on the lower left.
        c.Fill(Subtract(Circle(-0.45f, 1.2f, 0.09f), Circle(-0.41f, 1.23f, 0.075f)), moon);
        c.Fill(Scenery.Ground(0.4f, 0.09f, 2.2f, 0.5f), Scenery.Rounded(Color.FromHex("#1E2D3A"), 0.3f));
        c.Fill(Scenery.Ground(0.33f, 0.05f, 3f), Scenery.Rounded(Color.FromHex("#1A2A24"), 0.4f));
        // The far keep: a wall between two towers, lit windows.
        var keep = Union(Emblems.Tower(0.45f, 0.47f, 0.12f), Emblems.Tower(0.75f, 0.45f, 0.1f), Box(0.6f, 0.4f, 0.15f, 0.06f));
        c.Fill(keep, Color.FromHex("#121C19"));
        foreach (var (x, y) in new[] { (0.45f, 0.5f), (0.75f, 0.47f) })
        {
            c.Glow(Box(x, y, 0.008f, 0.014f), Palette.Flame.WithAlpha(0.5f), 0.03f);
            c.Fill(Box(x, y, 0.008f, 0.014f), Palette.Flame);
        }
        c.Fill(Box(0, 0.0f, 2f, 0.3f), Scenery.Vertical(Palette.DeepWater, Color.FromHex("#2C6E9A"), -0.3f, 0.3f));
        // The fixed seed gives the same picture at each paint. The reflection takes the first 14
        // numbers and the glowing dots the rest, so another stroke count would also move the dots.
        var random = new Random(4);
        for (var i = 0; i < 14; i++)
        {
            // The moon's broken reflection, strokes narrowing towards the far bank.
            var y = 0.25f - i * 0.038f;
            // From the first stroke to the last, y falls from 0.25 to -0.244, the half-width grows
            // from 0.03 to 0.121 and the opacity drops from 0.55 to 0.225.
            var width = 0.03f + i * 0.007f;
            c.Fill(Capsule(-0.45f - width + random.NextSingle() * 0.02f, y, -0.45f + width, y, 0.006f), moon.WithAlpha(0.55f - i * 0.025f));
        }
        for (var i = 0; i < 7; i++)
            c.Fill(Emblems.Wave(-0.1f + (i % 4) * 0.35f, 0.2f - i * 0.07f, 0.12f, 0.01f, 0.007f, i), new Color(1, 1, 1, 0.18f));
        // The near bank comes after the river and its waves, so it covers their lower part.
        c.Fill(Scenery.Ground(-0.35f, 0.05f, 2.4f, 1f), Scenery.Rounded(Color.FromHex("#13201B"), 0.6f));
        c.Fill(Emblems.Tower(-0.62f, -0.18f, 0.2f), Color.FromHex("#0E1613"));
        foreach (var (x, s) in new[] { (0.7f, 0.35f), (0.9f, 0.28f), (-0.95f, 0.3f) })
        {
            // Sizes and heights scale with s from a foot at y = -0.4, so a tree keeps its
            // proportions: s = 0.35 puts the top of the trunk at -0.225.
            var tree = Union(Capsule(x, -0.4f, x, -0.4f + 0.5f * s, 0.05f * s), Circle(x, -0.4f + 0.72f * s, 0.3f * s),
                Circle(x - 0.18f * s, -0.4f + 0.55f * s, 0.22f * s), Circle(x + 0.18f * s, -0.4f + 0.55f * s, 0.22f * s));
            c.Fill(tree, Color.FromHex("#0C1411"));
        }
        for (var i = 0; i < 18; i++)
        {
            float x = random.NextSingle() * 2f - 1f, y = -0.5f - random.NextSingle() * 1.2f;
            c.Glow(Circle(x, y, 0.003f), Color.FromHex("#E8F58A").WithAlpha(0.5f), 0.012f);
        }
    }
}
