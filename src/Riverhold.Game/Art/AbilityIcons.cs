/*
 * Draws one picture, picked by an exact, case-sensitive name, onto a canvas the caller supplies.
 * Paint does not consult Has: a name without a case falls through the switch and leaves the canvas
 * as it was, so a caller that needs a picture asks Has first. Nothing is kept between calls. Each
 * case lays its shapes from back to front around a centre at 0, so the order of the fills matters.
 */
using static Riverhold.Game.Art.Shapes;

namespace Riverhold.Game.Art;

/// <summary>The info panel's ability icons, white and greys, one per flag of a piece kind.</summary>
internal static class AbilityIcons
{
    public const int Size = 128;

    /// <summary>
    /// Each name must match a case label in Paint letter for letter. A name added here alone would
    /// make Has answer true while Paint draws nothing.
    /// </summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "rangedAttack", "diesOnAttack", "protectNext", "blockJumpers",
        "limitedMovement", "cantEnterCastle", "canJumpToWalls", "cantCrossTheRiver",
        "promotesTo", "demotesTo",
    ];

    public static bool Has(string name) => Names.Contains(name);

    public static void Paint(string name, Canvas c)
    {
        // Darker than the near-white shapes, so a bar or a forbidding sign laid over one of them
        // still stands out.
        var grey = new Engine.Color(0.45f, 0.45f, 0.45f);
        switch (name)
        {
            case "rangedAttack":
                c.FillShaded(Union(Ring(0.3f, 0f, 0.5f, 0.07f), Circle(0.3f, 0f, 0.18f)), 1f, 0.05f);
                c.FillShaded(Emblems.ArrowRight(-0.2f, 0f, 0.55f, 0.1f), 0.85f, 0.04f);
                break;
            case "diesOnAttack":
                c.FillShaded(Circle(-0.1f, -0.15f, 0.55f), 0.9f, 0.15f);
                c.FillShaded(Union(Box(0.25f, 0.38f, 0.12f, 0.1f, 0.03f), Arc(0.5f, 0.48f, 0.2f, 1.4f, 3.0f, 0.04f)), 1f, 0.04f);
                c.Fill(Star(0.58f, 0.7f, 0.2f, 0.08f, 6), Engine.Color.White);
                break;
            case "protectNext":
                c.FillShaded(Emblems.Shield(0f, -0.15f, 0.6f), 0.95f, 0.12f);
                c.Fill(Shell(Ellipse(0f, 0.72f, 0.4f, 0.12f), 0.05f), Engine.Color.White);
                break;
            case "blockJumpers":
                c.FillShaded(Emblems.Wall(0f, -0.45f, 0.8f), 0.95f, 0.05f);
                c.FillShaded(Arc(0f, -0.1f, 0.55f, 0.3f, 2.85f, 0.07f), 0.9f, 0.04f);
                // Filled last, so the bar runs across both the wall and the jump arc.
                c.Fill(Capsule(-0.7f, 0.75f, 0.7f, -0.1f, 0.08f), grey);
                break;
            case "limitedMovement":
                c.FillShaded(Shell(Ellipse(-0.3f, 0f, 0.38f, 0.22f), 0.08f), 0.95f, 0.04f);
                c.FillShaded(Shell(Ellipse(0.3f, 0f, 0.38f, 0.22f), 0.08f), 0.8f, 0.04f);
                break;
            case "cantEnterCastle":
                c.FillShaded(Emblems.Tower(0f, 0f, 0.6f), 0.95f, 0.06f);
                c.Fill(Emblems.Forbidden(0f, 0f, 0.85f, 0.09f), grey);
                break;
            case "canJumpToWalls":
                c.FillShaded(Emblems.Wall(0.25f, -0.5f, 0.6f), 0.95f, 0.05f);
                c.FillShaded(Arc(-0.2f, -0.3f, 0.6f, 0.4f, 2.8f, 0.07f), 0.9f, 0.04f);
                c.FillShaded(Grow(Polygon(0.2f, 0.2f, 0.55f, 0.18f, 0.38f, -0.12f), 0.03f), 0.9f, 0.04f);
                break;
            case "cantCrossTheRiver":
                c.FillShaded(Emblems.Waves(0f, 0f, 0.6f, 3), 0.95f, 0.04f);
                c.Fill(Emblems.Forbidden(0f, 0f, 0.85f, 0.09f), grey);
                break;
            // A rank badge over the river, its chevrons rising or falling: a fact of the kind, drawn
            // unlike the panel's arrow buttons so that it is not taken for one.
            case "promotesTo":
            case "demotesTo":
                var up = name == "promotesTo";
                c.FillShaded(Emblems.Waves(0f, -0.62f, 0.5f, 2), 0.8f, 0.04f);
                var chevrons = Emblems.Chevrons(0f, 0.18f, 0.62f, 2);
                // The half turn is about (0, 0.18), the point the chevrons are placed at, so the
                // falling badge keeps its place above the waves; another pivot would move it as
                // well as flip it.
                c.FillShaded(up ? chevrons : Shapes.Turn(chevrons, 0f, 0.18f, MathF.PI), 0.95f, 0.06f);
                break;
        }
    }
}
