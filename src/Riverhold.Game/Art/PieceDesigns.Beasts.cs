/*
 * Builds the figures of the knight, the dragon and the goblin out of distance shapes. Each method
 * first turns the pose into a motion value, such as a nod, a flap or a spark size, then adds its
 * shapes to a new PieceFigure and returns it. Within a layer, earlier shapes lie behind later
 * ones, so the order of the calls is part of the drawing. A waiting pose takes fixed values in
 * place of the phase, and the eyes narrow.
 */
using static Riverhold.Game.Art.Shapes;

namespace Riverhold.Game.Art;

/// <summary>The mounted and winged fighters: knight, dragon and the goblin bomber.</summary>
internal static partial class PieceDesigns
{
    /// <summary>A horse's head and neck on a round plinth, nodding on active frames.</summary>
    private static PieceFigure Knight(PiecePose pose)
    {
        var f = new PieceFigure();
        // A phase of 0 leaves the head as drawn, and a phase of 1 turns it by -0.06; waiting holds
        // it at 0.05, tilted the other way.
        var nod = pose.Waiting ? 0.05f : -0.06f * pose.Phase;
        // Turns a shape by the nod about the foot of the neck. Whatever sits on the head must go
        // through it, or it would slide off as the head moves; the plinth does not, and stays
        // still.
        Sdf H(Sdf s) => Turn(s, 0f, -0.45f, nod);
        f.Detail2(Union(Ellipse(0f, G + 0.08f, 0.46f, 0.1f), Box(0f, G + 0.03f, 0.46f, 0.05f, 0.03f)), 0.85f);
        f.Detail(Shell(Ellipse(0f, G + 0.1f, 0.42f, 0.07f), 0.015f), 1f);
        var head = Grow(Polygon(
            -0.36f, G + 0.16f, -0.38f, -0.2f, -0.3f, 0.22f, -0.15f, 0.52f, -0.09f, 0.8f, 0.03f, 0.58f,
            0.26f, 0.42f, 0.56f, 0.08f, 0.58f, -0.06f, 0.45f, -0.15f, 0.2f, -0.08f, 0.1f, -0.22f,
            0.22f, -0.5f, 0.3f, G + 0.16f), 0.04f);
        f.Body(H(head), 0.95f);
        // The capsule runs along the row of circles and closes the gaps between them, so only the
        // outer edge looks tufted.
        var mane = Union(
            Circle(-0.17f, 0.5f, 0.09f), Circle(-0.27f, 0.32f, 0.1f), Circle(-0.35f, 0.12f, 0.1f),
            Circle(-0.4f, -0.08f, 0.1f), Circle(-0.42f, -0.28f, 0.09f), Capsule(-0.16f, 0.52f, -0.38f, -0.3f, 0.07f));
        f.Detail2(H(mane), 0.95f);
        // The two straps cross at (0.08, 0.22), where the round stud is placed next.
        f.Detail(H(Union(Capsule(0.08f, 0.22f, 0.46f, -0.06f, 0.025f), Capsule(0.08f, 0.22f, -0.06f, 0.46f, 0.025f))), 1f);
        f.Detail(H(Circle(0.08f, 0.22f, 0.05f)), 1f);
        f.Flat(PieceLayer.Detail2, H(Ellipse(0.1f, 0.36f, 0.05f, pose.Waiting ? 0.025f : 0.05f)), 0.2f);
        f.Flat(PieceLayer.Detail2, H(Circle(0.49f, 0.0f, 0.03f)), 0.3f);
        f.Gloss(PieceLayer.Color, H(Capsule(-0.18f, 0.3f, 0.12f, 0.5f, 0.04f)), 0.25f + 0.25f * Sweep(pose));
        return f;
    }

    /// <summary>A dragon rearing to the right with a raised wing, horns and a spaded tail.</summary>
    private static PieceFigure Dragon(PiecePose pose)
    {
        var f = new PieceFigure();
        // While active the flap runs from -0.04 at phase 0 to 0.12 at phase 1; waiting holds the
        // wing at -0.12.
        var flap = pose.Waiting ? -0.12f : 0.16f * pose.Phase - 0.04f;
        var wing = Turn(Union(
            Polygon(-0.05f, 0.05f, -0.45f, 0.78f, -0.58f, 0.58f, -0.8f, 0.5f, -0.74f, 0.28f, -0.88f, 0.12f, -0.6f, 0.02f, -0.3f, -0.1f),
            Capsule(-0.05f, 0.05f, -0.45f, 0.78f, 0.05f, 0.03f)), -0.05f, 0.02f, flap);
        // The bones use the same pivot and angle as the wing, which keeps them on it through the
        // flap.
        var bones = Turn(Union(
            Capsule(-0.1f, 0.06f, -0.58f, 0.58f, 0.025f, 0.012f),
            Capsule(-0.12f, 0.04f, -0.74f, 0.28f, 0.025f, 0.012f)), -0.05f, 0.02f, flap);
        f.Detail2(wing, 1f);
        f.Body(bones, 0.9f);
        // The two tail pieces share the point (-0.62, -0.72) and the radius 0.06 there, so the
        // bend shows no step. The spade is placed at the free end.
        f.Body(Union(
            Capsule(-0.3f, -0.55f, -0.62f, -0.72f, 0.1f, 0.06f),
            Capsule(-0.62f, -0.72f, -0.7f, -0.5f, 0.06f, 0.04f)), 0.9f);
        f.Detail2(Polygon(-0.7f, -0.5f, -0.8f, -0.36f, -0.62f, -0.4f), 0.9f);
        // Both legs come before the trunk on the same layer, so the trunk covers their upper ends.
        f.Body(Capsule(-0.14f, G + 0.06f, -0.1f, -0.55f, 0.09f), 0.85f);
        f.Body(Capsule(0.2f, G + 0.06f, 0.16f, -0.55f, 0.09f), 0.85f);
        f.Body(Blend(Ellipse(-0.02f, -0.36f, 0.36f, 0.3f), Capsule(0.12f, -0.2f, 0.36f, 0.3f, 0.16f, 0.1f), 0.08f));
        // The belly is clipped to an ellipse 0.02 smaller than the trunk's, which leaves a rim of
        // body colour around it.
        f.Detail(Intersect(Ellipse(0.1f, -0.38f, 0.2f, 0.24f), Ellipse(-0.02f, -0.36f, 0.34f, 0.28f)), 0.95f);
        for (var i = 0; i < 3; i++) f.Flat(PieceLayer.Detail, Box(0.1f, -0.24f - i * 0.11f, 0.17f, 0.012f), 0.7f);
        f.Detail(Capsule(0.3f, 0.46f, 0.18f, 0.66f, 0.04f, 0.012f), 1f);
        f.Detail(Capsule(0.38f, 0.46f, 0.32f, 0.68f, 0.035f, 0.01f), 1f);
        f.Body(Blend(Ellipse(0.42f, 0.36f, 0.17f, 0.13f), Capsule(0.45f, 0.33f, 0.72f, 0.28f, 0.09f, 0.07f), 0.05f));
        f.Flat(PieceLayer.Detail, Ellipse(0.46f, 0.41f, 0.05f, 0.04f), 1f);
        f.Flat(PieceLayer.Detail2, Ellipse(0.48f, 0.41f, 0.022f, pose.Waiting ? 0.012f : 0.035f), 0.15f);
        f.Flat(PieceLayer.Detail2, Circle(0.7f, 0.32f, 0.02f), 0.3f);
        f.Body(Capsule(0.22f, -0.25f, 0.4f, -0.34f, 0.06f, 0.04f), 0.85f);
        return f;
    }

    /// <summary>A big-eared goblin hugging a lit bomb; the spark on the fuse flickers.</summary>
    private static PieceFigure Goblin(PiecePose pose)
    {
        var f = new PieceFigure();
        Boots(f, -0.08f, 0.12f, 0.13f);
        f.Body(Torso(-0.08f, G + 0.14f, -0.3f, 0.24f, 0.18f), 0.7f);
        f.Flat(PieceLayer.Detail, Box(-0.08f, -0.6f, 0.26f, 0.03f, 0.015f), 0.8f);
        // The ears reach into the head, which is added after them and hides their inner ends.
        var ears = Union(
            Grow(Polygon(-0.28f, 0.12f, -0.66f, 0.36f, -0.24f, -0.04f), 0.03f),
            Grow(Polygon(0.12f, 0.12f, 0.5f, 0.4f, 0.14f, -0.04f), 0.03f));
        f.Body(ears, 0.9f);
        f.Body(Ellipse(-0.08f, 0.02f, 0.26f, 0.23f));
        // Waiting lowers only the height of the eyes. The pupils still fit: the right one reaches
        // 0.042 below the eye's centre, and the lowered eye 0.05.
        f.Detail(Ellipse(0.02f, 0.06f, 0.075f, pose.Waiting ? 0.05f : 0.085f), 1f);
        f.Detail(Ellipse(-0.17f, 0.06f, 0.065f, pose.Waiting ? 0.045f : 0.075f), 1f);
        f.Flat(PieceLayer.Detail2, Circle(0.05f, 0.05f, 0.032f), 0.15f);
        f.Flat(PieceLayer.Detail2, Circle(-0.14f, 0.05f, 0.028f), 0.15f);
        f.Flat(PieceLayer.Detail2, Arc(-0.06f, -0.03f, 0.12f, -2.4f, -0.7f, 0.018f), 0.2f);
        f.Detail2(Circle(0.34f, -0.36f, 0.25f), 0.75f);
        f.Gloss(PieceLayer.Detail2, Circle(0.26f, -0.27f, 0.08f), 0.5f);
        f.Detail(Box(0.44f, -0.13f, 0.07f, 0.05f, 0.02f), 0.9f);
        // The fuse curves from the bomb's cap up to about (0.62, 0.02), just under the spark.
        f.Detail(Arc(0.6f, -0.12f, 0.14f, 1.4f, 3.1f, 0.02f), 0.9f);
        f.Body(Union(Capsule(-0.12f, -0.3f, 0.12f, -0.42f, 0.065f), Capsule(0.0f, -0.22f, 0.2f, -0.2f, 0.06f)), 0.9f);
        // The spark swells and shrinks within one phase: 0.1 at phase 0, 0.15 at 0.5 and 0.1 again
        // at 1. Its inner radius stays at 0.4 of this, so the star keeps its shape.
        var spark = pose.Waiting ? 0.06f : 0.1f + 0.05f * MathF.Sin(pose.Phase * MathF.PI);
        f.Flat(PieceLayer.Detail, Star(0.64f, 0.06f, spark, spark * 0.4f, 6, pose.Phase), 1f);
        return f;
    }
}
