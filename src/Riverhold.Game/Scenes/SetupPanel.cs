/*
 * Lays out the local match screen and connects its buttons to the main menu and a MatchSetup.
 * Build makes one SeatRow above and one below the clock row, then adds the MatchSetup and hands it
 * the previews, scheme names and clock markers. Seat and strength presses go to the menu, colour
 * and clock presses to the setup; the flag top says which side is meant. SeatRow takes the setup
 * as a delegate because the rows are built before it exists. The panel is inactive when returned.
 */
using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Art;
using Riverhold.Game.Front;
using static Riverhold.Game.Scenes.MenuWidgets;
using static Riverhold.Game.Art.Palette;

namespace Riverhold.Game.Scenes;

/// <summary>
/// Builds the local match setup panel: per side a seat (human or computer and its strength) and
/// colour previews, the clock choices between them, and the Start and close buttons.
/// </summary>
public static class SetupPanel
{
    /// <summary>
    /// StrengthContainer holds the arrows as well as StrengthText, so switching it off hides the
    /// whole strength choice.
    /// </summary>
    public sealed record Seat(Label PlayerText, Label StrengthText, Node StrengthContainer, Node Pieces, Label SchemeName);

    public sealed record Parts(Node Panel, MatchSetup Setup, Seat Top, Seat Bottom);

    /// <summary>
    /// A text's index is the number passed to SelectTimer, and the online panel builds its row from
    /// this array too. The rows are spaced for four: a fifth option would be centred at 575,
    /// outside a box whose half width is 500.
    /// </summary>
    public static readonly string[] ClockTexts = ["None", "3 min", "5 min", "10 min"];

    /// <param name="menu">Read on each press: the menu component is wired after the panel is built.</param>
    public static Parts Build(Node canvas, Func<MainMenu> menu)
    {
        var panel = Shade(canvas, "Setup");
        var box = Panel(panel, "Box", Vector2.Zero, new Vector2(1000, 1680));
        // Null until the component is added below; the handlers and SeatRow's delegate read the
        // variable when pressed, not while the panel is built.
        MatchSetup setup = null!;

        Text(box, "Title", new Vector2(0, -760), new Vector2(700, 110), "Local match", 80, InterfaceGold);
        Button(box, "CloseButton", new Vector2(410, -760), new Vector2(110, 110), "X",
            () => { menu().ClickSound(); menu().Play(false); }, Ember, 60);

        var top = SeatRow(box, -600, "Top player", true, menu, () => setup);
        Text(box, "ClockCaption", new Vector2(0, -110), new Vector2(800, 80), "Clock per side", 52, Parchment.WithAlpha(0.8f));
        var markers = new Node[ClockTexts.Length];
        for (var i = 0; i < ClockTexts.Length; i++)
        {
            // Each handler needs its own copy, since it runs after the loop, when i is already 4.
            var choice = i;
            // The centres fall at -345, -115, 115 and 345; a width of 210 leaves 20 between
            // options.
            var option = Button(box, "Clock" + i, new Vector2(-345 + i * 230, -10), new Vector2(210, 120), ClockTexts[i],
                () => { menu().ClickSound(); setup.SelectTimer(choice); }, Slate, 48).Node;
            markers[i] = Rect(option, "Marker", new Vector2(0, -4), new Vector2(200, 106), InterfaceGold, 32).Node;
            // The marker lights the option from behind its label.
            option.Child("Label")!.SetAsLastSibling();
        }
        var bottom = SeatRow(box, 135, "Bottom player, moves first", false, menu, () => setup);

        Button(box, "StartButton", new Vector2(0, 680), new Vector2(620, 160), "Start",
            () => { menu().PlaySound(); menu().PlayGame(); }, InterfaceGold, 84, InterfaceInk);

        setup = panel.AddComponent<MatchSetup>(s =>
        {
            s.topPieces = top.Pieces;
            s.bottomPieces = bottom.Pieces;
            s.topName = top.SchemeName;
            s.bottomName = bottom.SchemeName;
            s.options = markers;
        });
        panel.SetActive(false);
        return new Parts(panel, setup, top, bottom);
    }

    /// <summary>One side's block: caption, seat button with its strength arrows, colour arrows and previews.</summary>
    private static Seat SeatRow(Node box, float y, string caption, bool top, Func<MainMenu> menu, Func<MatchSetup> setup)
    {
        // Positions below are relative to the block, which reaches from y - 35 to y + 430. The top
        // seat at -600 therefore ends at -170, just above the clock caption's upper edge at -150;
        // check the neighbours before moving or enlarging a row.
        var block = box.AddChild(top ? "TopSeat" : "BottomSeat", new Vector2(0, y));
        Text(block, "Caption", new Vector2(0, 0), new Vector2(800, 70), caption, 50, Parchment.WithAlpha(0.8f));

        var seat = Button(block, "PlayerButton", new Vector2(-250, 110), new Vector2(380, 120), "Player",
            () => { menu().ClickSound(); menu().NextPlayer(top); }, River, 60);
        var strength = block.AddChild("Strength", new Vector2(215, 110), new Vector2(480, 120));
        Rect(strength, "Well", Vector2.Zero, new Vector2(480, 120), InterfaceInk.WithAlpha(0.7f), 36);
        IconButton(strength, "PrevAI", new Vector2(-185, 0), new Vector2(100, 100), UiArt.Arrow(true),
            () => { menu().ClickSound(); menu().PrevAI(top); }, Slate);
        var strengthText = Text(strength, "Text", Vector2.Zero, new Vector2(260, 100), "Easy", 56, InterfaceGold);
        strengthText.ShrinkToFit = true; // "Grandmaster" and engine names
        IconButton(strength, "NextAI", new Vector2(185, 0), new Vector2(100, 100), UiArt.Arrow(false),
            () => { menu().ClickSound(); menu().NextAI(top); }, Slate);
        // Starts hidden, in step with the seat button's first text "Player"; the node is returned
        // in Seat so that it can be shown later.
        strength.SetActive(false);

        IconButton(block, "PrevColor", new Vector2(-410, 300), new Vector2(100, 150), UiArt.Arrow(true),
            () => { menu().ClickSound(); setup().PrevColor(top); }, Slate);
        var pieces = block.AddChild("Pieces", new Vector2(0, 300));
        // The three previews stand at -210, 0 and 210 and are 200 wide, which leaves 10 between
        // them. The top side's pieces face left, the bottom side's do not.
        foreach (var (kind, i) in PiecePreview.Kinds.Select((k, i) => (k, i)))
            PiecePreview.Build(pieces, new Vector2(-210 + i * 210, 0), kind, facingLeft: top);
        IconButton(block, "NextColor", new Vector2(410, 300), new Vector2(100, 150), UiArt.Arrow(false),
            () => { menu().ClickSound(); setup().NextColor(top); }, Slate);
        // The name the game will call this side by; the setup writes it whenever the colours change.
        var schemeName = Text(block, "SchemeName", new Vector2(0, 410), new Vector2(700, 40), "", 34, InterfaceGold);

        // The seat's text is the label the button made for itself, found by the child name
        // "Label", so that name must stay the same where buttons are built.
        return new Seat(seat.Node.Child("Label")!.GetComponent<Label>()!, strengthText, strength, pieces, schemeName);
    }
}
