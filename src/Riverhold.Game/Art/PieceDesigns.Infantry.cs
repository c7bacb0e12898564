/*
 * Builds the foot soldiers' figures, one method per kind, which Draw picks by letter and calls
 * with an idle pose. Each method adds distance shapes to a new PieceFigure, with shared helpers
 * for boots, torso and hands, and PieceRenderer paints the result. The order of adding decides
 * what covers what only within a layer, because each part paints into its own layer. The pose
 * alters details such as a swing or a glint; the renderer lifts, stretches and dims the whole
 * figure.
 */
using static Riverhold.Game.Art.Shapes;

namespace Riverhold.Game.Art;

/// <summary>The foot soldiers: pawn, soldier (the promoted pawn), guard and general.</summary>
internal static partial class PieceDesigns
{
    /// <summary>A small militiaman with a kettle hat and a spear.</summary>
    private static PieceFigure Pawn(PiecePose pose)
    {
        var f = new PieceFigure();
        f.Detail2(Capsule(0.42f, G + 0.02f, 0.42f, 0.5f, 0.032f), 0.75f);
        Boots(f, 0f, 0.13f);
        f.Body(Torso(0f, G + 0.16f, -0.12f, 0.3f, 0.2f));
        f.Flat(PieceLayer.Detail2, Box(0f, -0.48f, 0.33f, 0.045f, 0.02f), 0.55f);
        Face(f, 0.03f, 0.06f, 0.2f, pose);
        // The box's lower edge, 0.3 - 0.2 = 0.1, runs through the circle's centre, so the
        // intersection keeps just the upper half as a dome.
        f.Detail2(Union(Intersect(Circle(0.03f, 0.1f, 0.23f), Box(0.03f, 0.3f, 0.3f, 0.2f)), Capsule(0.03f, 0.33f, 0.03f, 0.38f, 0.04f)), 0.85f);
        f.Detail2(Box(0.03f, 0.12f, 0.25f, 0.04f, 0.03f), 0.8f);
        f.Detail2(Capsule(0.2f, 0.12f, 0.2f, 0.0f, 0.025f), 0.8f);
        f.Detail(Polygon(0.36f, 0.46f, 0.48f, 0.46f, 0.42f, 0.72f), 1f);
        // Gloss shows only where its layer already has paint, so this must follow the spearhead.
        // Its strength is 0.3 while waiting and reaches 0.7 at phase 1.
        f.Gloss(PieceLayer.Detail, Polygon(0.4f, 0.48f, 0.43f, 0.48f, 0.42f, 0.66f), 0.3f + 0.4f * Sweep(pose));
        Hand(f, 0.4f, -0.26f);
        // Drawn small to sit below the officers, but not so small that it gets lost on the board.
        return f.Scaled(1.12f, G);
    }

    /// <summary>A taller fighter with a crested helmet, a raised sword and a round shield.</summary>
    private static PieceFigure Soldier(PiecePose pose)
    {
        var f = new PieceFigure();
        // Stays 0 while waiting and runs 0, 0.06, 0.12 radians over the active frames. Negated
        // below, it tips the blade clockwise, to the right, about a point beside the hand, so the
        // grip stays put.
        var swing = 0.12f * Sweep(pose);
        var sword = Turn(Union(
            Capsule(0.46f, -0.02f, 0.46f, 0.62f, 0.05f, 0.025f),
            Capsule(0.34f, -0.04f, 0.58f, -0.04f, 0.035f)), 0.46f, -0.1f, -swing);
        f.Detail(sword, 1f);
        // The shine needs the sword's own pivot and angle, or it would slide off the blade as it
        // swings.
        f.Gloss(PieceLayer.Detail, Turn(Capsule(0.45f, 0.1f, 0.45f, 0.5f, 0.012f), 0.46f, -0.1f, -swing), 0.6f);
        Boots(f, 0f, 0.14f, 0.2f);
        f.Body(Torso(0f, G + 0.2f, 0.0f, 0.28f, 0.24f));
        f.Flat(PieceLayer.Detail2, Box(0f, -0.4f, 0.31f, 0.045f, 0.02f), 0.55f);
        Hand(f, 0.46f, -0.12f);
        Face(f, 0.03f, 0.22f, 0.19f, pose);
        f.Detail2(Intersect(Circle(0.03f, 0.25f, 0.22f), Box(0.03f, 0.46f, 0.3f, 0.2f)), 0.85f);
        f.Body(Union(Capsule(-0.12f, 0.48f, 0.12f, 0.48f, 0.07f), Capsule(-0.16f, 0.42f, -0.26f, 0.32f, 0.05f)), 0.95f);
        f.Detail2(Circle(-0.2f, -0.22f, 0.27f), 0.85f);
        f.Detail(Ring(-0.2f, -0.22f, 0.22f, 0.03f), 1f);
        f.Detail(Circle(-0.2f, -0.22f, 0.07f), 1f);
        return f;
    }

    /// <summary>The keeper of the king cell: a big tower shield in front, a visored helm, a spear upright.</summary>
    private static PieceFigure Guard(PiecePose pose)
    {
        var f = new PieceFigure();
        f.Detail2(Capsule(-0.36f, G + 0.02f, -0.36f, 0.62f, 0.035f), 0.75f);
        f.Detail(Polygon(-0.44f, 0.58f, -0.28f, 0.58f, -0.36f, 0.8f), 1f);
        Boots(f, -0.05f, 0.15f);
        f.Body(Torso(-0.05f, G + 0.16f, 0.05f, 0.3f, 0.28f));
        Hand(f, -0.36f, -0.02f);
        f.Detail(Circle(0f, 0.27f, 0.2f), 0.95f);
        f.Detail2(Union(Intersect(Circle(0f, 0.29f, 0.24f), Box(0f, 0.4f, 0.3f, 0.3f)), Box(0.1f, 0.2f, 0.14f, 0.1f, 0.04f)), 0.9f);
        // The renderer's waiting brightness applies on top, so the slit drops to 0.6 * 0.84 =
        // 0.504.
        f.Flat(PieceLayer.Detail, Box(0.14f, 0.27f, 0.1f, 0.022f, 0.01f), pose.Waiting ? 0.6f : 1f);
        f.Detail(Capsule(0f, 0.55f, 0f, 0.62f, 0.05f), 1f);
        var shield = Grow(Polygon(0.02f, 0.22f, 0.52f, 0.22f, 0.52f, -0.4f, 0.27f, -0.72f, 0.02f, -0.4f), 0.06f);
        f.Body(shield, 1f);
        // Subtracting the deeper shrink from the shallower one leaves a trim band 0.04 to 0.1
        // inside the shield's edge.
        f.Detail(Subtract(Grow(shield, -0.04f), Grow(shield, -0.1f)), 1f);
        f.Detail(Union(Box(0.27f, -0.2f, 0.035f, 0.26f), Box(0.27f, -0.08f, 0.17f, 0.035f)), 1f);
        f.Gloss(PieceLayer.Color, Capsule(0.08f, 0.18f + 0.02f * Sweep(pose), 0.16f, -0.3f, 0.03f), 0.25f + 0.3f * Sweep(pose));
        return f;
    }

    /// <summary>The commander: a cape, a plumed bicorne, epaulettes and a war banner.</summary>
    private static PieceFigure General(PiecePose pose)
    {
        var f = new PieceFigure();
        // The sine gives 0, 1, 0 over the three phases, so wave is 0.03, 0.08, 0.03 when active
        // and -0.02, 0.03, -0.02 when waiting. The banner's two outer corners take it with
        // opposite signs, so the cloth's end widens and narrows.
        var wave = 0.05f * MathF.Sin(pose.Phase * MathF.PI) + (pose.Waiting ? -0.02f : 0.03f);
        f.Detail2(Capsule(0.44f, G + 0.02f, 0.44f, 0.78f, 0.032f), 0.75f);
        f.Body(Grow(Polygon(0.47f, 0.74f, 0.82f, 0.7f + wave, 0.72f, 0.56f, 0.82f, 0.42f - wave, 0.47f, 0.4f), 0.025f), 1f);
        f.Detail(Star(0.62f, 0.57f, 0.08f, 0.035f, 5), 1f);
        f.Detail(Circle(0.44f, 0.8f, 0.05f), 1f);
        // The cape shares the colour layer with the torso, so it has to be added first to hang
        // behind it.
        f.Body(Grow(Polygon(-0.46f, G + 0.06f, 0.1f, G + 0.06f, 0.06f, 0.12f, -0.16f, 0.12f), 0.03f), 0.55f);
        Boots(f, 0.02f, 0.14f);
        f.Body(Torso(0.02f, G + 0.16f, 0.04f, 0.3f, 0.28f));
        f.Detail(Box(0.1f, -0.3f, 0.035f, 0.28f), 1f);
        f.Flat(PieceLayer.Detail2, Box(0.02f, -0.42f, 0.33f, 0.045f, 0.02f), 0.5f);
        f.Detail(Union(Ellipse(-0.25f, 0.06f, 0.13f, 0.07f), Ellipse(0.28f, 0.06f, 0.13f, 0.07f)), 1f);
        Hand(f, 0.44f, -0.14f);
        Face(f, 0.05f, 0.27f, 0.19f, pose);
        var hat = Grow(Polygon(-0.34f, 0.4f, 0.4f, 0.4f, 0.3f, 0.52f, 0.04f, 0.64f, -0.24f, 0.54f), 0.035f);
        f.Body(Capsule(-0.08f, 0.6f, -0.28f, 0.78f, 0.07f, 0.035f), 1f);
        f.Detail2(hat, 0.85f);
        // Cutting a slightly grown hat with a flat band makes the trim follow the hat's outline.
        f.Detail(Intersect(Grow(hat, 0.01f), Box(0.03f, 0.41f, 0.5f, 0.035f)), 1f);
        f.Detail(Circle(0.05f, 0.52f, 0.05f), 1f);
        return f;
    }
}
