namespace Riverhold.Game.Art;

/// <summary>Signed-distance primitives and the ways to combine and move them.</summary>
internal static class Shapes
{
    public static Sdf Circle(float cx, float cy, float r) =>
        (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// <summary>An ellipse; the distance is approximate but exact enough for edges and outlines.</summary>
    public static Sdf Ellipse(float cx, float cy, float rx, float ry)
    {
        var m = MathF.Min(rx, ry);
        return (x, y) =>
        {
            var u = (x - cx) / rx;
            var v = (y - cy) / ry;
            var k = MathF.Sqrt(u * u + v * v);
            return (k - 1f) * m;
        };
    }

    /// <summary>An axis-aligned box of half sizes hw, hh with corners rounded by r.</summary>
    public static Sdf Box(float cx, float cy, float hw, float hh, float r = 0f) =>
        (x, y) =>
        {
            var qx = MathF.Abs(x - cx) - hw + r;
            var qy = MathF.Abs(y - cy) - hh + r;
            var ox = MathF.Max(qx, 0f);
            var oy = MathF.Max(qy, 0f);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        };

    /// <summary>A segment from a to b thickened to radius ra at a and rb at b.</summary>
    public static Sdf Capsule(float ax, float ay, float bx, float by, float ra, float rb = -1f)
    {
        if (rb < 0) rb = ra;
        var dx = bx - ax;
        var dy = by - ay;
        var inverseLength2 = 1f / MathF.Max(dx * dx + dy * dy, 1e-9f);
        return (x, y) =>
        {
            var px = x - ax;
            var py = y - ay;
            var t = Math.Clamp((px * dx + py * dy) * inverseLength2, 0f, 1f);
            var ex = px - dx * t;
            var ey = py - dy * t;
            return MathF.Sqrt(ex * ex + ey * ey) - (ra + (rb - ra) * t);
        };
    }

    /// <summary>A closed polygon given as x0, y0, x1, y1, ...</summary>
    public static Sdf Polygon(params float[] xy)
    {
        var n = xy.Length / 2;
        // Edge vectors and their inverse squared lengths, worked out once rather than per point.
        var ex = new float[n];
        var ey = new float[n];
        var inv = new float[n];
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            ex[i] = xy[2 * j] - xy[2 * i];
            ey[i] = xy[2 * j + 1] - xy[2 * i + 1];
            inv[i] = 1f / MathF.Max(ex[i] * ex[i] + ey[i] * ey[i], 1e-9f);
        }
        return (x, y) =>
        {
            var d = float.MaxValue;
            var inside = false;
            for (var i = 0; i < n; i++)
            {
                float xi = xy[2 * i], yi = xy[2 * i + 1], wx = x - xi, wy = y - yi;
                var t = Math.Clamp((wx * ex[i] + wy * ey[i]) * inv[i], 0f, 1f);
                float bx = wx - ex[i] * t, by = wy - ey[i] * t;
                d = MathF.Min(d, bx * bx + by * by);
                var yj = yi + ey[i];
                if ((yi > y) != (yj > y) && wx * ey[i] < ex[i] * wy == ey[i] > 0f) inside = !inside;
            }
            var dist = MathF.Sqrt(d);
            return inside ? -dist : dist;
        };
    }

    /// <summary>A star with <paramref name="points"/> tips, tip radius ro and notch radius ri, first tip up.</summary>
    public static Sdf Star(float cx, float cy, float ro, float ri, int points, float turn = 0f)
    {
        var xy = new float[points * 4];
        for (var i = 0; i < points * 2; i++)
        {
            var a = MathF.PI / 2 + turn + i * MathF.PI / points;
            var r = i % 2 == 0 ? ro : ri;
            xy[2 * i] = cx + MathF.Cos(a) * r;
            xy[2 * i + 1] = cy + MathF.Sin(a) * r;
        }
        return Polygon(xy);
    }

    /// <summary>A regular polygon with a corner at angle <paramref name="turn"/> (radians from +x).</summary>
    public static Sdf Regular(float cx, float cy, float r, int sides, float turn = 0f)
    {
        var xy = new float[sides * 2];
        for (var i = 0; i < sides; i++)
        {
            var a = turn + i * MathF.Tau / sides;
            xy[2 * i] = cx + MathF.Cos(a) * r;
            xy[2 * i + 1] = cy + MathF.Sin(a) * r;
        }
        return Polygon(xy);
    }

    public static Sdf Ring(float cx, float cy, float r, float halfWidth) => Shell(Circle(cx, cy, r), halfWidth);

    /// <summary>An arc of a circle from angle a0 to a1 (radians, counter-clockwise), with round ends.</summary>
    public static Sdf Arc(float cx, float cy, float r, float a0, float a1, float halfWidth)
    {
        float mid = (a0 + a1) / 2, half = (a1 - a0) / 2;
        float ax = cx + MathF.Cos(a0) * r, ay = cy + MathF.Sin(a0) * r;
        float bx = cx + MathF.Cos(a1) * r, by = cy + MathF.Sin(a1) * r;
        return (x, y) =>
        {
            var a = MathF.Atan2(y - cy, x - cx) - mid;
            a = MathF.IEEERemainder(a, MathF.Tau);
            if (MathF.Abs(a) <= half)
                return MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - halfWidth;
            var da = MathF.Sqrt((x - ax) * (x - ax) + (y - ay) * (y - ay));
            var db = MathF.Sqrt((x - bx) * (x - bx) + (y - by) * (y - by));
            return MathF.Min(da, db) - halfWidth;
        };
    }

    public static Sdf Union(params Sdf[] parts) =>
        (x, y) =>
        {
            var d = float.MaxValue;
            foreach (var p in parts) d = MathF.Min(d, p(x, y));
            return d;
        };

    /// <summary>A union with the seams filled in over a width k, for organic joints.</summary>
    public static Sdf Blend(Sdf a, Sdf b, float k) =>
        (x, y) =>
        {
            float da = a(x, y), db = b(x, y);
            var h = Math.Clamp(0.5f + 0.5f * (db - da) / k, 0f, 1f);
            return db + (da - db) * h - k * h * (1f - h);
        };

    public static Sdf Subtract(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), -b(x, y));

    public static Sdf Intersect(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    /// <summary>The shape grown by r (shrunk for negative r).</summary>
    public static Sdf Grow(Sdf a, float r) => (x, y) => a(x, y) - r;

    /// <summary>Only the rim of a shape, half-width w either side of its edge.</summary>
    public static Sdf Shell(Sdf a, float w) => (x, y) => MathF.Abs(a(x, y)) - w;

    public static Sdf Move(Sdf a, float dx, float dy) => (x, y) => a(x - dx, y - dy);

    /// <summary>The shape turned by angle (radians, counter-clockwise) about (cx, cy).</summary>
    public static Sdf Turn(Sdf a, float cx, float cy, float angle)
    {
        float c = MathF.Cos(-angle), s = MathF.Sin(-angle);
        return (x, y) =>
        {
            float px = x - cx, py = y - cy;
            return a(cx + px * c - py * s, cy + px * s + py * c);
        };
    }

    /// <summary>The shape mirrored left-right about x = cx.</summary>
    public static Sdf Mirror(Sdf a, float cx = 0f) => (x, y) => a(2 * cx - x, y);

    /// <summary>The shape and its mirror image about x = cx together.</summary>
    public static Sdf Symmetric(Sdf a, float cx = 0f) => (x, y) => a(cx + MathF.Abs(x - cx), y);
}
