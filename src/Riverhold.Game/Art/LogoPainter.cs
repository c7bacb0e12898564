using Riverhold.Engine;
using static Riverhold.Game.Art.Shapes;

namespace Riverhold.Game.Art;

/// <summary>The game's crest (a keep over the river on a shield, swords crossed behind) and its title lettering.</summary>
internal static class LogoPainter
{
    public static Canvas Paint(int width, int height, Action<Canvas> paint)
    {
        var c = new Canvas(width, height);
        paint(c);
        return c;
    }

    public static void Emblem(Canvas c)
    {
        var swords = Union(
            Turn(Union(Capsule(0f, -0.95f, 0f, 0.95f, 0.05f, 0.02f), Capsule(-0.18f, -0.62f, 0.18f, -0.62f, 0.045f)), 0, 0, 0.7f),
            Turn(Union(Capsule(0f, -0.95f, 0f, 0.95f, 0.05f, 0.02f), Capsule(-0.18f, -0.62f, 0.18f, -0.62f, 0.045f)), 0, 0, -0.7f));
        c.Fill(Grow(swords, 0.03f), Palette.Ink);
        c.Fill(swords, Scenery.Rounded(Palette.Steel, 0.04f));
        var shield = Emblems.Shield(0f, 0f, 0.68f);
        c.Glow(shield, new Color(0, 0, 0, 0.5f), 0.08f);
        c.Fill(Grow(shield, 0.05f), Scenery.Vertical(Palette.DeepGold, Palette.Gold, -0.8f, 0.8f));
        c.Fill(shield, Scenery.Vertical(Color.FromHex("#1C2A4A"), Color.FromHex("#3D5C8C"), -0.8f, 0.7f));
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
        var text = StrokeFont.Text("RIVERHOLD", 0f, -0.5f, 1f);
        c.Glow(text, new Color(0, 0, 0, 0.6f), 0.08f);
        c.Fill(Grow(text, 0.035f), Palette.Ink);
        c.Fill(text, Scenery.Vertical(Palette.DeepGold, Color.FromHex("#FFE9A8"), -0.5f, 0.5f));
        c.Fill(Intersect(text, Box(0, 0.3f, 5f, 0.08f)), new Color(1, 1, 1, 0.45f));
    }

    /// <summary>A soft diagonal band of light to sweep across the logo.</summary>
    public static void Shine(Canvas c) =>
        c.Glow(Turn(Box(0, 0, 0.06f, 3f), 0, 0, -0.35f), new Color(1, 1, 1, 0.85f), 0.25f);

    /// <summary>The menu's background: a night over two banks, a river between and a keep on each shore.</summary>
    public static void Background(Canvas c)
    {
        Scenery.Sky(c, Palette.SkyDusk, Palette.SkyNight, stars: 90);
        Scenery.Sun(c, -0.45f, 1.2f, 0.1f, Color.FromHex("#F4F0DA"));
        c.Fill(Scenery.Ground(0.35f, 0.06f, 3f), Scenery.Rounded(Color.FromHex("#1A2A24"), 0.4f));
        c.Fill(Emblems.Tower(0.55f, 0.5f, 0.14f), Color.FromHex("#141E1A"));
        c.Fill(Box(0, 0.0f, 2f, 0.3f), Scenery.Vertical(Palette.DeepWater, Color.FromHex("#2C6E9A"), -0.3f, 0.3f));
        for (var i = 0; i < 7; i++)
            c.Fill(Emblems.Wave(-0.75f + (i % 4) * 0.5f, 0.2f - i * 0.07f, 0.15f, 0.012f, 0.008f, i), new Color(1, 1, 1, 0.22f));
        c.Fill(Scenery.Ground(-0.35f, 0.05f, 2.4f, 1f), Scenery.Rounded(Color.FromHex("#13201B"), 0.6f));
        c.Fill(Emblems.Tower(-0.6f, -0.2f, 0.2f), Color.FromHex("#0E1613"));
    }
}
