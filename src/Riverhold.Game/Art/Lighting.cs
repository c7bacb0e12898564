namespace Riverhold.Game.Art;

/// <summary>The one light of all the art: from the upper left, so pieces, tiles and buttons agree.</summary>
internal static class Lighting
{
    private const float LightX = -0.6f, LightY = 0.8f;

    /// <summary>
    /// Pillow shading of a point at distance d inside a shape: darker near the rim, the rim lit on the
    /// side facing the light. <paramref name="depth"/> is how far in the rounding reaches. About 0.55..1.2.
    /// </summary>
    public static float Pillow(Sdf shape, float x, float y, float d, float e, float depth = 0.09f)
    {
        var inside = Math.Clamp(-d / depth, 0f, 1f);
        if (inside >= 1f) return 0.96f;
        var gx = (shape(x + e, y) - d) / e;
        var gy = (shape(x, y + e) - d) / e;
        var lit = gx * LightX + gy * LightY;
        return 0.8f + 0.16f * inside + 0.24f * (1f - inside) * lit;
    }
}
