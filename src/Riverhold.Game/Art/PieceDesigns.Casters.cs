/*
 * Builds the figures of the archer, the ranger, the medic and the wizard. Each method derives one
 * or two offsets from the pose and adds them to the coordinates of the parts that move, while the
 * other parts keep fixed places. Parts that touch, such as string, arrow and hand, must use the
 * same offset or they come apart. Shapes are added back to front within a layer, and each method
 * returns a new PieceFigure.
 */
using static Riverhold.Game.Art.Shapes;

namespace Riverhold.Game.Art;

/// <summary>The shooters and the angels: archer, ranger, medic and wizard.</summary>
internal static partial class PieceDesigns
{
    /// <summary>A hooded archer with a tall bow and an arrow on the string.</summary>
    private static PieceFigure Archer(PiecePose pose)
    {
        var f = new PieceFigure();
        // How far the string is pulled to the left. The middle of the string, the arrow and the
        // rear hand all subtract it, so at a sweep of 1 they move 0.06 together.
        var draw = Sweep(pose) * 0.06f;
        // The quiver is on the colour layer, drawn first, so it stays behind the body.
        f.Body(Capsule(-0.34f, -0.4f, -0.14f, 0.2f, 0.075f), 0.55f);
        f.Body(Union(Polygon(-0.18f, 0.18f, -0.1f, 0.24f, -0.16f, 0.34f), Polygon(-0.24f, 0.12f, -0.16f, 0.16f, -0.24f, 0.28f)), 1f);
        Boots(f, -0.02f, 0.13f);
        f.Body(Torso(-0.02f, G + 0.16f, 0.02f, 0.28f, 0.24f));
        f.Flat(PieceLayer.Detail2, Capsule(-0.24f, -0.0f, 0.22f, -0.5f, 0.03f), 0.5f);
        Face(f, 0.05f, 0.24f, 0.17f, pose);
        // The circle cut out of the hood leaves an opening for the face.
        f.Body(Subtract(Union(Circle(0f, 0.27f, 0.24f), Polygon(-0.22f, 0.3f, -0.4f, 0.62f, 0.0f, 0.5f)), Circle(0.15f, 0.22f, 0.17f)), 0.95f);
        // The ends of this arc fall at about (0.33, 0.4) and (0.33, -0.6), the points where the
        // two halves of the string begin. Moving or resizing the bow means moving those points
        // too.
        f.Detail2(Arc(0.1f, -0.1f, 0.55f, -1.15f, 1.15f, 0.035f), 0.9f);
        f.Flat(PieceLayer.Detail, Union(Capsule(0.33f, -0.6f, 0.22f - draw, -0.1f, 0.01f), Capsule(0.22f - draw, -0.1f, 0.33f, 0.4f, 0.01f)), 0.95f);
        f.Detail(Capsule(0.2f - draw, -0.1f, 0.7f - draw, -0.1f, 0.02f), 1f);
        f.Detail(Polygon(0.7f - draw, -0.04f, 0.82f - draw, -0.1f, 0.7f - draw, -0.16f), 1f);
        f.Detail2(Union(Polygon(0.2f - draw, -0.1f, 0.1f - draw, -0.02f, 0.06f - draw, -0.02f, 0.16f - draw, -0.1f),
            Polygon(0.2f - draw, -0.1f, 0.1f - draw, -0.18f, 0.06f - draw, -0.18f, 0.16f - draw, -0.1f)), 0.9f);
        // The front hand holds the bow and stays in place; only the hand on the string follows the
        // draw.
        Hand(f, 0.63f, -0.1f);
        Hand(f, 0.22f - draw, -0.1f);
        return f;
    }

    /// <summary>A cloaked ranger in a wide-brimmed, feathered hat, with a crossbow.</summary>
    private static PieceFigure Ranger(PiecePose pose)
    {
        var f = new PieceFigure();
        // One value moves two things: the rear hem of the cloak goes left and the tips of the
        // feather go up.
        var sway = Sweep(pose) * 0.05f;
        Boots(f, 0.02f, 0.13f);
        // Only the rear corner of the hem sways. The strip added next uses the same offset on its
        // lower corners, so it stays on the cloak's edge.
        f.Body(Grow(Polygon(-0.12f, 0.12f, -0.46f - sway, G + 0.18f, 0.3f, G + 0.18f, 0.2f, 0.08f), 0.05f));
        f.Detail2(Polygon(-0.2f, 0.1f, -0.46f - sway, G + 0.2f, -0.3f - sway, G + 0.2f, -0.06f, 0.06f), 0.7f);
        Face(f, 0.06f, 0.25f, 0.17f, pose);
        f.Detail2(Union(Ellipse(0.03f, 0.38f, 0.42f, 0.065f), Box(0.0f, 0.49f, 0.18f, 0.12f, 0.06f)), 0.85f);
        f.Flat(PieceLayer.Detail, Box(0.0f, 0.42f, 0.18f, 0.025f), 0.9f);
        // The roots of the feather stay fixed on the hat and only its tips rise, so it bends
        // without coming loose.
        f.Detail(Union(Capsule(-0.12f, 0.48f, -0.4f, 0.72f + sway, 0.05f, 0.015f), Capsule(-0.2f, 0.54f, -0.34f, 0.62f + sway, 0.03f, 0.01f)), 1f);
        f.Detail2(Capsule(0.0f, -0.24f, 0.6f, -0.18f, 0.045f), 0.9f);
        f.Detail(Arc(0.4f, -0.2f, 0.24f, -1.1f, 1.1f, 0.03f), 1f);
        // The string meets the ends of the arc above at x = 0.5 and is held back at x = 0.3, where
        // the bolt starts. No offset is used, so the crossbow stays drawn in every pose.
        f.Flat(PieceLayer.Detail, Union(Capsule(0.5f, -0.42f, 0.3f, -0.21f, 0.01f), Capsule(0.3f, -0.21f, 0.5f, 0.02f, 0.01f)), 0.9f);
        f.Detail(Capsule(0.3f, -0.18f, 0.66f, -0.16f, 0.016f), 1f);
        Hand(f, 0.1f, -0.27f);
        Hand(f, 0.48f, -0.2f);
        return f;
    }

    /// <summary>The healing angel: wings, a halo, a white cross on the robe.</summary>
    private static PieceFigure Medic(PiecePose pose)
    {
        var f = new PieceFigure();
        // While active the flap runs from -0.05 at phase 0 to 0.13 at phase 1; waiting holds it at
        // -0.1.
        var flap = pose.Waiting ? -0.1f : 0.18f * pose.Phase - 0.05f;
        f.Detail(Wing(-0.1f, 0.0f, 0.62f, flap), 0.95f);
        f.Body(Grow(Polygon(-0.16f, 0.12f, -0.34f, G + 0.05f, 0.36f, G + 0.05f, 0.2f, 0.12f), 0.06f));
        f.Flat(PieceLayer.Detail2, Box(0.02f, G + 0.06f, 0.4f, 0.03f), 0.5f);
        // The crossbar sits 0.05 above the middle of the upright, which makes the lower arm of the
        // cross the longer one.
        f.Detail(Union(Box(0.04f, -0.25f, 0.05f, 0.17f, 0.015f), Box(0.04f, -0.2f, 0.15f, 0.05f, 0.015f)), 1f);
        Face(f, 0.04f, 0.31f, 0.18f, pose);
        // Hair: a cap over the crown and a short fall behind the ear, leaving the face open.
        f.Detail2(Intersect(Circle(0.02f, 0.33f, 0.2f), Union(Box(0f, 0.5f, 0.3f, 0.09f), Box(-0.16f, 0.34f, 0.05f, 0.14f))), 0.8f);
        // The height of the halo, 0.64 at rest and 0.67 at a sweep of 1. The ring and its
        // highlight both use it and rise together.
        var halo = 0.64f + 0.03f * Sweep(pose);
        f.Detail(Shell(Ellipse(0.02f, halo, 0.2f, 0.06f), 0.028f), 1f);
        f.Gloss(PieceLayer.Detail, Ellipse(-0.06f, halo + 0.05f, 0.06f, 0.02f), 0.7f);
        Hand(f, 0.3f, -0.1f);
        return f;
    }

    /// <summary>The medic risen to wizard: wings, a tall starry hat, a white beard and a staff with a glowing orb.</summary>
    private static PieceFigure Wizard(PiecePose pose)
    {
        var f = new PieceFigure();
        // The same formula as the medic's, so both beat their wings alike.
        var flap = pose.Waiting ? -0.1f : 0.18f * pose.Phase - 0.05f;
        f.Detail(Wing(-0.12f, -0.02f, 0.6f, flap), 0.95f);
        // The staff ends at y = 0.42, where the lower edge of the orb lies when its radius is 0.1.
        f.Detail2(Capsule(0.46f, G + 0.02f, 0.46f, 0.42f, 0.035f), 0.8f);
        f.Body(Grow(Polygon(-0.16f, 0.1f, -0.36f, G + 0.05f, 0.34f, G + 0.05f, 0.18f, 0.1f), 0.06f));
        f.Flat(PieceLayer.Detail, Star(-0.12f, -0.52f, 0.06f, 0.025f, 5), 0.9f);
        f.Flat(PieceLayer.Detail, Star(0.15f, -0.3f, 0.05f, 0.02f, 5), 0.9f);
        Face(f, 0.05f, 0.25f, 0.16f, pose);
        var beard = Grow(Polygon(-0.14f, 0.2f, 0.26f, 0.2f, 0.2f, -0.06f, 0.08f, -0.3f, -0.06f, -0.06f), 0.06f);
        f.Detail(beard, 1f);
        f.Flat(PieceLayer.Detail2, Arc(0.1f, 0.12f, 0.09f, 0.3f, 2.6f, 0.014f), 0.35f);
        // Only the tip of the hat moves, sinking from 0.84 to 0.80 at a sweep of 1; the brim and
        // the foot of the cone stay on the head.
        f.Body(Union(Ellipse(0.02f, 0.38f, 0.34f, 0.07f),
            Grow(Polygon(-0.16f, 0.4f, 0.2f, 0.4f, -0.1f, 0.84f - 0.04f * Sweep(pose)), 0.02f)), 0.95f);
        f.Flat(PieceLayer.Detail, Star(0.02f, 0.55f, 0.06f, 0.025f, 5), 1f);
        Hand(f, 0.44f, -0.12f);
        // The radius of the orb goes from 0.11 at phase 0 to 0.14 at 0.5 and back to 0.11 at 1.
        // The highlight is 0.4 of it, so it grows along and stays inside the orb.
        var glow = pose.Waiting ? 0.1f : 0.11f + 0.03f * MathF.Sin(pose.Phase * MathF.PI);
        f.Detail(Circle(0.46f, 0.52f, glow), 1f);
        f.Gloss(PieceLayer.Detail, Circle(0.43f, 0.55f, glow * 0.4f), 0.8f);
        return f;
    }
}
