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
            // Wings of four feathers fanning up and out from behind the shield.
            var feathers = new Sdf[4];
            for (var k = 0; k < 4; k++)
            {
                var a = 0.95f - k * 0.38f;
                var length = 0.36f - k * 0.04f;
                float cx = 0.5f + MathF.Cos(a) * length, cy = 0.15f + MathF.Sin(a) * length;
                feathers[k] = Turn(Ellipse(cx, cy, length, 0.085f), cx, cy, a);
            }
            c.FillShaded(Symmetric(Union(feathers)), 0.8f, 0.06f);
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
