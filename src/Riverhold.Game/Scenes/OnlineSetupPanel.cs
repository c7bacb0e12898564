/*
 * Lays out the online match screen in code and wires its presses to an OnlineMatchSetup and the
 * main menu. Build creates the widgets first, then the waiting panel, then the setup component,
 * because the component is handed references to both. The handlers reach the setup through a
 * captured variable and the menu through a delegate, so neither has to exist while the widgets are
 * made. The panel, the waiting panel and the loading cover are all inactive when Build returns
 * them in Parts.
 */
using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Art;
using Riverhold.Game.Flow;
using Riverhold.Game.Front;
using Riverhold.Game.Multiplayer;
using Riverhold.Online;
using static Riverhold.Game.Scenes.MenuWidgets;
using static Riverhold.Game.Art.Palette;

namespace Riverhold.Game.Scenes;

/// <summary>
/// Builds the online setup panel "SetupMult": name field, rank (icon, name and numeral, six pips),
/// the colour asked for, the clock choice and the search button; its child "Queue" is the waiting
/// panel. Also the "Loading" cover shown while an online game is entered.
/// </summary>
public static class OnlineSetupPanel
{
    /// <summary>
    /// Setup is a component on Panel and Queue sits on a child of it, while Loading hangs directly
    /// from the canvas, so hiding Panel does not hide the loading cover.
    /// </summary>
    public sealed record Parts(Node Panel, OnlineMatchSetup Setup, QueueUI Queue, Node Loading);

    /// <summary>
    /// The menu delegate is called only inside press handlers, never during Build, so it may be
    /// passed before the menu exists.
    /// </summary>
    public static Parts Build(Node canvas, Func<MainMenu> menu)
    {
        // The rank table's pictures are drawn by the art library, one per tier.
        var ranks = Database.instance.rankList;
        // The icons are written into the shared rank table; only empty ones are filled, so
        // building the panel again keeps the pictures already there.
        for (var tier = 0; tier < ranks.Length; tier++) ranks[tier].icon ??= UiArt.RankIcon(tier);

        var panel = Shade(canvas, SceneNames.SetupMult);
        var box = Panel(panel, "Box", Vector2.Zero, new Vector2(1000, 1680));
        // Assigned near the end of Build. The handlers below capture the variable, not its present
        // null, so the assignment must come before any of them can run.
        OnlineMatchSetup setup = null!;

        Text(box, "Title", new Vector2(0, -760), new Vector2(700, 110), "Online match", 80, InterfaceGold);
        Button(box, "CloseButton", new Vector2(410, -760), new Vector2(110, 110), "X",
            () => { menu().ClickSound(); menu().PlayOnline(false); }, Ember, 60);

        Text(box, "NameCaption", new Vector2(0, -640), new Vector2(800, 70), "Your name", 50, Parchment.WithAlpha(0.8f));
        var field = Rect(box, "NameField", new Vector2(0, -545), new Vector2(700, 110), InterfaceInk.WithAlpha(0.8f), 36, catchesPointer: true);
        var nameText = Text(field.Node, "Text", Vector2.Zero, new Vector2(660, 100), "", 60, Parchment);
        // The text handed to OnEndEdit is ignored: the end of an edit only tells the setup to
        // update, and the setup holds the input itself through nameInput.
        var nameInput = field.Node.AddComponent<TextInput>(t =>
        {
            t.MaxLength = PlayerName.MaxLength;
            t.Display = nameText;
            t.OnEndEdit = _ => setup.UpdateName();
        });

        var rankIcon = box.AddChild("RankIcon", new Vector2(-300, -340), new Vector2(180, 180))
            .AddComponent<Image>(i => i.RaycastTarget = false);
        var rankName = Text(box, "RankName", new Vector2(90, -380), new Vector2(560, 80), "", 60, InterfaceGold);
        var pips = box.AddChild("RankPoints", new Vector2(90, -290));
        // Six pips 80 apart centre the row on its parent: x runs from -200 to 200, and a width of
        // 60 leaves gaps of 20.
        for (var i = 0; i < 6; i++) Rect(pips, "Pip" + i, new Vector2(-200 + i * 80, 0), new Vector2(60, 36), OnlineMatchSetup.Grey, 14);

        Text(box, "ColorCaption", new Vector2(0, -170), new Vector2(800, 70), "Your colours", 50, Parchment.WithAlpha(0.8f));
        // Both colour arrows pass true, the value SetupPanel uses for its top seat; to match, the
        // setup below is given topPieces.
        IconButton(box, "PrevColor", new Vector2(-410, -20), new Vector2(100, 150), UiArt.Arrow(true),
            () => { menu().ClickSound(); setup.PrevColor(true); }, Slate);
        var pieces = box.AddChild("Pieces", new Vector2(0, -20));
        foreach (var (kind, i) in PiecePreview.Kinds.Select((k, i) => (k, i)))
            PiecePreview.Build(pieces, new Vector2(-210 + i * 210, 0), kind, facingLeft: true);
        IconButton(box, "NextColor", new Vector2(410, -20), new Vector2(100, 150), UiArt.Arrow(false),
            () => { menu().ClickSound(); setup.NextColor(true); }, Slate);
        var schemeName = Text(box, "SchemeName", new Vector2(0, 76), new Vector2(700, 44), "", 38, InterfaceGold);

        Text(box, "ClockCaption", new Vector2(0, 170), new Vector2(800, 80), "Clock per side", 52, Parchment.WithAlpha(0.8f));
        // Sized from SetupPanel's clock texts, so both panels offer the same choices under the
        // same indices.
        var markers = new Node[SetupPanel.ClockTexts.Length];
        for (var i = 0; i < markers.Length; i++)
        {
            // The loop variable is shared by all passes, so a handler capturing i itself would
            // send 4, its value after the loop, whichever option was pressed.
            var choice = i;
            var option = Button(box, "Clock" + i, new Vector2(-345 + i * 230, 270), new Vector2(210, 120), SetupPanel.ClockTexts[i],
                () => { menu().ClickSound(); setup.SelectTimer(choice); }, Slate, 48).Node;
            // The marker is added after the button's label and would cover it, so the label is
            // then moved to the end of its siblings.
            markers[i] = Rect(option, "Marker", new Vector2(0, -4), new Vector2(200, 106), InterfaceGold, 32).Node;
            option.Child("Label")!.SetAsLastSibling();
        }

        Button(box, "FindButton", new Vector2(0, 620), new Vector2(620, 160), "Find a match",
            () => { menu().PlaySound(); setup.FindMatch(menu()); }, InterfaceGold, 72, InterfaceInk);

        // The setup is passed as a delegate because it is still null here: it needs the queue's
        // node, so the queue has to be built first.
        var queue = BuildQueue(panel, menu, () => setup);
        setup = panel.AddComponent<OnlineMatchSetup>(s =>
        {
            s.topPieces = pieces;
            s.schemeName = schemeName;
            s.options = markers;
            s.rankIcon = rankIcon;
            s.rankName = rankName;
            s.rankPointsContainer = pips;
            s.nameInput = nameInput;
            s.queuePanel = queue.Node;
        });
        panel.SetActive(false);

        var loading = Shade(canvas, SceneNames.Loading);
        Text(loading, "Text", Vector2.Zero, new Vector2(900, 120), "Match found!\nLoading...", 80, InterfaceGold);
        loading.SetActive(false);
        return new Parts(panel, setup, queue, loading);
    }

    /// <summary>The waiting panel; its menu reference is wired by the menu root once the menu exists.</summary>
    private static QueueUI BuildQueue(Node panel, Func<MainMenu> menu, Func<OnlineMatchSetup> setup)
    {
        var queue = Shade(panel, SceneNames.Queue);
        queue.LocalPosition = Vector2.Zero;
        var box = Panel(queue, "Box", Vector2.Zero, new Vector2(900, 700));
        var label = Text(box, "Text", new Vector2(0, -150), new Vector2(820, 200), QueueUI.WaitingText + "00:00", 64, Parchment);
        var problem = Text(box, "Problem", new Vector2(0, 60), new Vector2(820, 160), "", 44, Ember);
        problem.Node.SetActive(false);
        Button(box, "LeaveButton", new Vector2(0, 240), new Vector2(520, 140), "Back",
            () => { menu().ClickSound(); setup().LeaveQueue(); }, Ember, 64);
        var component = queue.AddComponent<QueueUI>(q =>
        {
            q.text = label;
            q.problemText = problem;
        });
        queue.SetActive(false);
        return component;
    }
}
