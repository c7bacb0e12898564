using static Riverhold.Game.Art.Shapes;

namespace Riverhold.Game.Art;

/// <summary>Body parts that several figures share, so that the army looks like one family.</summary>
internal static partial class PieceDesigns
{
    private const float G = PieceRenderer.Ground;

    /// <summary>Two boots standing on the ground.</summary>
    private static void Boots(PieceFigure f, float x, float spread, float height = 0.16f)
    {
        f.Detail2(Capsule(x - spread, G + 0.07f, x - spread, G + height, 0.075f), 0.8f);
        f.Detail2(Capsule(x + spread, G + 0.07f, x + spread + 0.03f, G + height, 0.075f), 0.8f);
    }

    /// <summary>A rounded tunic from the hips (y0) to the shoulders (y1).</summary>
    private static Sdf Torso(float x, float y0, float y1, float halfBottom, float halfTop) =>
        Grow(Polygon(x - halfBottom, y0, x + halfBottom, y0, x + halfTop, y1, x - halfTop, y1), 0.05f);

    /// <summary>A round face looking right, with an eye, and the glint that makes it alive on active frames.</summary>
    private static void Face(PieceFigure f, float x, float y, float r, PiecePose pose)
    {
        f.Detail(Circle(x, y, r), 0.95f);
        f.Flat(PieceLayer.Detail2, Ellipse(x + r * 0.45f, y + r * 0.08f, r * 0.13f, r * (pose.Waiting ? 0.08f : 0.19f)), 0.25f);
        f.Gloss(PieceLayer.Detail, Circle(x - r * 0.35f, y + r * 0.4f, r * 0.28f), 0.35f);
    }

    private static void Hand(PieceFigure f, float x, float y, float r = 0.065f) => f.Detail(Circle(x, y, r), 0.95f);

    /// <summary>A feathered wing hinged at (x, y), raised by <paramref name="lift"/> radians, sweeping back to the left.</summary>
    private static Sdf Wing(float x, float y, float span, float lift)
    {
        var wing = Union(
            Capsule(x, y, x - span, y + span * 0.55f, 0.09f, 0.05f),
            Capsule(x - span * 0.1f, y - 0.06f, x - span * 0.95f, y + span * 0.2f, 0.08f, 0.045f),
            Capsule(x - span * 0.15f, y - 0.14f, x - span * 0.8f, y - span * 0.12f, 0.075f, 0.04f),
            Capsule(x - span * 0.2f, y - 0.2f, x - span * 0.6f, y - span * 0.38f, 0.065f, 0.035f));
        return Turn(wing, x, y, lift);
    }

    /// <summary>A shine that sweeps a little with the active frames.</summary>
    private static float Sweep(PiecePose pose) => pose.Waiting ? 0f : pose.Phase;
}
