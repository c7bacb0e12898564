using static Riverhold.Game.Art.Shapes;

namespace Riverhold.Game.Art;

/// <summary>The rank tiers' icons, white and greys to be tinted with the tier's colour: a shield that gains an ornament per tier.</summary>
internal static class RankIcons
{
    public const int Tiers = 5;
    public const int Size = 256;

    public static void Paint(int tier, Canvas c)
    {
        tier = Math.Clamp(tier, 0, Tiers - 1);
        if (tier >= 3)
        {
            // Wings of three feathers either side of the shield.
            var wing = Union(
                Turn(Ellipse(0.78f, 0.32f, 0.26f, 0.07f), 0.58f, 0.3f, 0.45f),
                Turn(Ellipse(0.8f, 0.1f, 0.26f, 0.07f), 0.58f, 0.1f, 0.15f),
                Turn(Ellipse(0.74f, -0.1f, 0.22f, 0.065f), 0.56f, -0.1f, -0.15f));
            c.FillShaded(Symmetric(wing), 0.8f, 0.05f);
        }
        var shield = Emblems.Shield(0f, -0.05f, 0.7f);
        c.FillShaded(shield, 0.95f, 0.15f);
        c.Fill(Shell(Grow(shield, -0.08f), 0.02f), new Engine.Color(0.6f, 0.6f, 0.6f));
        var mark = new Engine.Color(0.55f, 0.55f, 0.55f);
        switch (tier)
        {
            case 1: c.Fill(Emblems.Chevrons(0f, -0.05f, 0.45f, 1), mark); break;
            case 2: c.Fill(Emblems.Chevrons(0f, -0.05f, 0.45f, 2), mark); break;
            case 3: c.Fill(Star(0f, 0f, 0.32f, 0.14f, 5), mark); break;
            case 4:
                c.Fill(Star(0f, -0.02f, 0.28f, 0.12f, 5), mark);
                c.FillShaded(Union(Polygon(-0.4f, 0.72f, 0.4f, 0.72f, 0.48f, 1.0f, 0.22f, 0.84f, 0f, 1.02f, -0.22f, 0.84f, -0.48f, 1.0f),
                    Box(0f, 0.7f, 0.42f, 0.06f, 0.02f)), 1f, 0.05f);
                break;
        }
    }
}
