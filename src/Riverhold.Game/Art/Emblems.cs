using static Riverhold.Game.Art.Shapes;

namespace Riverhold.Game.Art;

/// <summary>Small symbol shapes that several pictures share (board marks, ability icons, end pictures).</summary>
internal static class Emblems
{
    /// <summary>A pointy-top hexagon with rounded corners, circumradius r.</summary>
    public static Sdf Hex(float cx, float cy, float r, float round = 0.08f) =>
        Grow(Regular(cx, cy, r - round * 1.1547f, 6, MathF.PI / 2), round);

    /// <summary>A crenellated tower: body, three merlons and a gate, centred on (cx, cy) with half size s.</summary>
    public static Sdf Tower(float cx, float cy, float s)
    {
        var body = Box(cx, cy - 0.15f * s, 0.6f * s, 0.75f * s, 0.04f * s);
        var merlons = Union(
            Box(cx - 0.45f * s, cy + 0.7f * s, 0.15f * s, 0.2f * s),
            Box(cx, cy + 0.7f * s, 0.15f * s, 0.2f * s),
            Box(cx + 0.45f * s, cy + 0.7f * s, 0.15f * s, 0.2f * s));
        var gate = Union(Box(cx, cy - 0.6f * s, 0.22f * s, 0.3f * s), Circle(cx, cy - 0.3f * s, 0.22f * s));
        return Subtract(Union(body, merlons), gate);
    }

    /// <summary>A row of bricks in three courses, half width s.</summary>
    public static Sdf Wall(float cx, float cy, float s)
    {
        var parts = new List<Sdf>();
        for (var row = 0; row < 3; row++)
        {
            var y = cy + (row - 1) * 0.42f * s;
            var shift = row % 2 == 0 ? 0f : 0.25f * s;
            for (var i = -2; i <= 2; i++)
            {
                var x = cx + i * 0.5f * s + shift;
                if (x - 0.23f * s < cx - s || x + 0.23f * s > cx + s) continue;
                parts.Add(Box(x, y, 0.22f * s, 0.18f * s, 0.04f * s));
            }
        }
        return Union(parts.ToArray());
    }

    /// <summary>Three stacked chevrons pointing up.</summary>
    public static Sdf Chevrons(float cx, float cy, float s, int count = 3)
    {
        var parts = new Sdf[count];
        for (var i = 0; i < count; i++)
        {
            var y = cy + (i - (count - 1) / 2f) * 0.45f * s;
            parts[i] = Union(Capsule(cx - 0.55f * s, y - 0.25f * s, cx, y + 0.2f * s, 0.12f * s),
                Capsule(cx, y + 0.2f * s, cx + 0.55f * s, y - 0.25f * s, 0.12f * s));
        }
        return Union(parts);
    }

    /// <summary>A heater shield, half width s.</summary>
    public static Sdf Shield(float cx, float cy, float s) =>
        Grow(Polygon(cx - 0.8f * s, cy + 0.85f * s, cx + 0.8f * s, cy + 0.85f * s, cx + 0.8f * s, cy + 0.1f * s,
            cx, cy - 0.95f * s, cx - 0.8f * s, cy + 0.1f * s), 0.12f * s);

    /// <summary>Three wavy lines of water, half width s.</summary>
    public static Sdf Waves(float cx, float cy, float s, int lines = 3, float phase = 0f)
    {
        var parts = new Sdf[lines];
        for (var i = 0; i < lines; i++)
        {
            var y0 = cy + (i - (lines - 1) / 2f) * 0.5f * s;
            parts[i] = Wave(cx, y0, s, 0.1f * s, 0.08f * s, phase + i * 0.9f);
        }
        return Union(parts);
    }

    /// <summary>One sine stroke from cx - s to cx + s with amplitude a and half thickness w.</summary>
    public static Sdf Wave(float cx, float cy, float s, float a, float w, float phase = 0f)
    {
        var k = 2.5f * MathF.PI / s;
        return (x, y) =>
        {
            var t = Math.Clamp(x, cx - s, cx + s);
            var curve = cy + a * MathF.Sin((t - cx) * k + phase);
            var slope = a * k * MathF.Cos((t - cx) * k + phase);
            var dy = (y - curve) / MathF.Sqrt(1 + slope * slope);
            var dx = x - t;
            return MathF.Sqrt(dx * dx + dy * dy) - w;
        };
    }

    /// <summary>An arrow pointing right: shaft and head, length 2s.</summary>
    public static Sdf ArrowRight(float cx, float cy, float s, float thickness = 0.14f) =>
        Union(Capsule(cx - s, cy, cx + 0.4f * s, cy, thickness * s),
            Grow(Polygon(cx + 0.2f * s, cy + 0.5f * s, cx + s, cy, cx + 0.2f * s, cy - 0.5f * s), 0.05f * s));

    /// <summary>The diagonal bar of a "not allowed" sign over a ring.</summary>
    public static Sdf Forbidden(float cx, float cy, float r, float w) =>
        Union(Ring(cx, cy, r, w), Capsule(cx - r * 0.7f, cy + r * 0.7f, cx + r * 0.7f, cy - r * 0.7f, w));

    /// <summary>A tick mark.</summary>
    public static Sdf Check(float cx, float cy, float s) =>
        Union(Capsule(cx - 0.6f * s, cy, cx - 0.15f * s, cy - 0.45f * s, 0.14f * s),
            Capsule(cx - 0.15f * s, cy - 0.45f * s, cx + 0.65f * s, cy + 0.5f * s, 0.14f * s));
}
