using Riverhold.Engine;
using static Riverhold.Game.Art.Shapes;

namespace Riverhold.Game.Art;

/// <summary>Landscape pieces shared by the backdrops, the end pictures and the menu background.</summary>
internal static class Scenery
{
    /// <summary>A paint that runs from <paramref name="top"/> at y1 down to <paramref name="bottom"/> at y0.</summary>
    public static Func<float, float, float, Color> Vertical(Color bottom, Color top, float y0, float y1) =>
        (_, y, _) => Color.Lerp(bottom, top, Math.Clamp((y - y0) / (y1 - y0), 0f, 1f));

    /// <summary>A paint that darkens a colour towards the shape's rim, for rounded ground and hills.</summary>
    public static Func<float, float, float, Color> Rounded(Color c, float depth) =>
        (_, _, d) => Palette.Shade(c, 0.82f + 0.18f * Math.Clamp(-d / depth, 0f, 1f));

    /// <summary>Rolling ground: everything below a gentle wave around height y.</summary>
    public static Sdf Ground(float y, float amplitude, float frequency, float phase = 0f) =>
        (px, py) => (py - (y + amplitude * MathF.Sin(px * frequency + phase))) * 0.9f;

    /// <summary>A sky filling the canvas, with scattered stars when <paramref name="stars"/> is above 0.</summary>
    public static void Sky(Canvas c, Color bottom, Color top, int stars = 0, int seed = 1)
    {
        var all = Box(0, 0, c.HalfWidth + 1, c.HalfHeight + 1);
        c.Fill(all, Vertical(bottom, top, -c.HalfHeight, c.HalfHeight));
        var random = new Random(seed);
        for (var i = 0; i < stars; i++)
        {
            float x = (random.NextSingle() * 2 - 1) * c.HalfWidth, y = random.NextSingle() * c.HalfHeight;
            var r = 0.003f + random.NextSingle() * random.NextSingle() * 0.009f;
            c.Fill(Circle(x, y, r), new Color(1, 1, 0.9f, 0.5f + random.NextSingle() * 0.5f));
        }
    }

    /// <summary>A round framed window onto a scene, with the frame's gold rim; the scene is painted inside.</summary>
    public static void Medallion(Canvas c, float r, Color skyBottom, Color skyTop, Color ground, Action<Sdf> scene)
    {
        var disk = Circle(0, 0, r);
        c.Glow(disk, new Color(0, 0, 0, 0.45f), 0.1f);
        c.Fill(disk, Vertical(skyBottom, skyTop, -r, r));
        c.Fill(Intersect(disk, Ground(-0.35f, 0.05f, 3f)), Rounded(ground, 0.4f));
        scene(disk);
        c.Fill(Ring(0, 0, r, 0.035f), (x, y, _) => Color.Lerp(Palette.DeepGold, Palette.Gold, 0.5f + 0.5f * (y - x) / r));
    }

    /// <summary>A banner hanging from a pole: the pole is wood, the cloth is painted by the caller.</summary>
    public static Sdf Pennant(float x, float top, float length, float width, float wave) =>
        Grow(Polygon(x, top, x + length, top - width * 0.3f + wave, x + length * 0.8f, top - width * 0.5f,
            x + length, top - width * 0.8f - wave, x, top - width), 0.01f);

    /// <summary>A puffy cloud of overlapping circles, s wide.</summary>
    public static void Cloud(Canvas c, float x, float y, float s, float alpha = 0.9f)
    {
        var cloud = Union(Circle(x - 0.3f * s, y, 0.22f * s), Circle(x, y + 0.1f * s, 0.3f * s), Circle(x + 0.32f * s, y, 0.2f * s),
            Box(x, y - 0.1f * s, 0.5f * s, 0.1f * s, 0.1f * s));
        c.Fill(cloud, (_, py, _) => Color.Lerp(new Color(0.85f, 0.88f, 0.95f, alpha), new Color(1f, 1f, 1f, alpha), Math.Clamp((py - y + 0.2f * s) / (0.5f * s), 0f, 1f)));
    }

    /// <summary>A round-topped tree standing on (x, ground), s tall.</summary>
    public static void Tree(Canvas c, float x, float ground, float s, Color leaves)
    {
        c.Fill(Capsule(x, ground, x, ground + 0.5f * s, 0.06f * s), Palette.Wood);
        var crown = Union(Circle(x, ground + 0.7f * s, 0.3f * s), Circle(x - 0.2f * s, ground + 0.55f * s, 0.22f * s), Circle(x + 0.2f * s, ground + 0.55f * s, 0.22f * s));
        c.Fill(crown, Rounded(leaves, 0.15f * s));
    }

    /// <summary>A round sun with soft rays of light.</summary>
    public static void Sun(Canvas c, float x, float y, float r, Color color)
    {
        c.Glow(Circle(x, y, r), color.WithAlpha(0.5f), r * 2.5f);
        c.Fill(Circle(x, y, r), color);
    }
}
