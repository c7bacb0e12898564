using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Art;

namespace Riverhold.Game.Board;

/// <summary>
/// Builds the piece information panel (hidden until the info button opens it): a card with the
/// kind's picture and name, previous/next and close buttons, the kinds it captures and is captured
/// by, ten ability icons, the four description lines and the promotion and demotion buttons.
/// </summary>
public static class PieceDisplayBuilder
{
    /// <summary>The page order of the kinds: the start army front to back, then the promoted kinds.</summary>
    public const string PageOrder = "PKBADGRMSEW";

    public static readonly string[] AbilityNames =
    [
        "Protects neighbours", "Blocks jumpers", "Ranged attack", "Limited movement", "Dies on attack",
        "Jumps to walls", "Can't cross the river", "Can't enter the castle", "Promotes", "Demotes",
    ];

    private const float CardWidth = 1000f;
    private const float IconSize = 80f;

    /// <summary>The catalogue field each ability icon stands for, in the order of the panel's icons.</summary>
    private static readonly string[] AbilityFlags =
    [
        "protectNext", "blockJumpers", "rangedAttack", "limitedMovement", "diesOnAttack",
        "canJumpToWalls", "cantCrossTheRiver", "cantEnterCastle", "promotesTo", "demotesTo",
    ];

    private static Texture? AbilityIcon(int i) => UiArt.AbilityIcon(AbilityFlags[i]);

    public static Node Build(Node parent)
    {
        var width = (float)Application.VirtualWidth;
        var height = (float)Application.VirtualHeight;
        var root = parent.AddChild("PieceInfo", new Vector2(width / 2f, height / 2f), new Vector2(width, height));
        root.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.7f));
        var card = root.AddChild("Card", Vector2.Zero, new Vector2(CardWidth, 1560f));
        card.AddComponent<Image>(i => { i.Color = new Color(0.16f, 0.15f, 0.2f, 0.97f); i.CornerRadius = 40f; });

        var name = Text(card, "Name", new Vector2(0f, -700f), new Vector2(760f, 70f), 56f);
        var picture = card.AddChild("Picture", new Vector2(0f, -470f), new Vector2(380f, 380f));
        picture.AddComponent<Image>(i => { i.RaycastTarget = false; i.Color = Color.Black; });
        // Tinted with the bottom seat's colours by the panel itself, once it knows the game.
        foreach (var layer in PictureLayers)
            picture.AddChild(layer, Vector2.Zero, new Vector2(380f, 380f)).AddComponent<Image>(i => i.RaycastTarget = false);

        var captures = card.AddChild("Captures", new Vector2(0f, -220f));
        Text(captures, "Title", new Vector2(0f, -50f), new Vector2(CardWidth - 80f, 40f), 34f).Text = "Can capture";
        var kills = IconRow(captures, "Kills", 10f);
        var capturedBy = card.AddChild("CapturedBy", new Vector2(0f, -60f));
        Text(capturedBy, "Title", new Vector2(0f, -50f), new Vector2(CardWidth - 80f, 40f), 34f).Text = "Captured by";
        var diesTo = IconRow(capturedBy, "DiesTo", 10f);

        var abilityRows = card.AddChild("Abilities", new Vector2(0f, 110f));
        abilityRows.AddComponent<CentredRows>(r => { r.perRow = 5; r.cell = new Vector2(190f, 150f); });
        var abilities = new Node[AbilityNames.Length];
        for (var i = 0; i < abilities.Length; i++) abilities[i] = Ability(abilityRows, i, AbilityIcon(i));

        var move = Line(card, "Movement", 400f);
        var atk = Line(card, "Attack", 460f);
        var pro = Line(card, "Promotion", 540f, 2);
        var dem = Line(card, "Demotion", 640f, 2);

        var display = root.AddComponent<PieceDisplay>(d =>
        {
            d.mainPiece = picture;
            d.kills = kills;
            d.diesTo = diesTo;
            d.pieceName = name;
            d.piecesList = PageOrder;
            d.abilities = abilities;
            d.move = move;
            d.atk = atk;
            d.pro = pro;
            d.dem = dem;
        });

        // Paging flanks the picture; the close button sits in the card's own corner, clear of the
        // game's top bar and its Menu button.
        Button(card, "Previous", new Vector2(-380f, -470f), new Vector2(120f, 120f), "<", () => display.ChangePiece(false));
        Button(card, "Next", new Vector2(380f, -470f), new Vector2(120f, 120f), ">", () => display.ChangePiece(true));
        Button(card, "Close", new Vector2(430f, -710f), new Vector2(90f, 90f), "X", () => root.SetActive(false));
        // Named and shown by the panel for the kind on show: only a kind that promotes (demotes) has one.
        display.promotionButton = Button(card, "PromotionButton", new Vector2(-230f, 730f), new Vector2(420f, 80f), "", display.PromotionButton);
        display.demotionButton = Button(card, "DemotionButton", new Vector2(230f, 730f), new Vector2(420f, 80f), "", display.DemotionButton);
        display.UpdatePiece(display.currentPiece);

        root.SetActive(false);
        return root;
    }

    private static readonly string[] PictureLayers = ["Color", "Detail1", "Detail2"];

    /// <summary>One icon per page of the panel, in page order, each the kind's letter on a token.</summary>
    private static Node IconRow(Node section, string name, float y)
    {
        var row = section.AddChild(name, new Vector2(0f, y));
        var step = IconSize + 6f;
        for (var j = 0; j < PageOrder.Length; j++)
        {
            var id = PageOrder[j];
            var icon = row.AddChild(id.ToString(), new Vector2((j - (PageOrder.Length - 1) / 2f) * step, 0f), new Vector2(IconSize, IconSize));
            var texture = PieceArt.For(id)?.Icon;
            icon.AddComponent<Image>(i =>
            {
                i.Sprite = texture;
                i.Color = texture == null ? new Color(0.85f, 0.8f, 0.65f) : Color.White;
                i.CornerRadius = IconSize / 2f;
                i.RaycastTarget = false;
            });
            if (texture != null) continue;
            var letter = Text(icon, "Letter", Vector2.Zero, new Vector2(IconSize, IconSize), 46f);
            letter.Text = id.ToString();
            letter.Color = new Color(0.2f, 0.15f, 0.1f);
        }
        row.AddComponent<CentredRows>(r => r.cell = new Vector2(step, step));
        return row;
    }

    private static Node Ability(Node rows, int i, Texture? texture)
    {
        var slot = rows.AddChild("Ability" + i, Vector2.Zero, new Vector2(180f, 140f));
        var icon = slot.AddChild("Icon", new Vector2(0f, -22f), new Vector2(84f, 84f));
        icon.AddComponent<Image>(img =>
        {
            img.Sprite = texture;
            img.Color = texture == null ? new Color(0.35f, 0.6f, 0.9f) : Color.White;
            img.CornerRadius = 20f;
            img.RaycastTarget = false;
        });
        var caption = Text(slot, "Caption", new Vector2(0f, 45f), new Vector2(180f, 50f), 22f);
        caption.Text = AbilityNames[i];
        caption.Wrap = true;
        return slot;
    }

    private static Label Line(Node card, string name, float y, int lines = 1)
    {
        var label = Text(card, name, new Vector2(0f, y), new Vector2(CardWidth - 100f, 44f * lines), 36f);
        label.Align = TextAlign.Left;
        label.Wrap = true;
        return label;
    }

    private static Label Text(Node parent, string name, Vector2 at, Vector2 size, float fontSize)
    {
        var node = parent.AddChild(name, at, size);
        return node.AddComponent<Label>(l => l.FontSize = fontSize);
    }

    private static Node Button(Node parent, string name, Vector2 at, Vector2 size, string text, Action onClick)
    {
        var node = parent.AddChild(name, at, size);
        node.AddComponent<Image>(i => { i.Color = new Color(0.3f, 0.45f, 0.75f); i.CornerRadius = 24f; });
        node.AddComponent<Button>(b => b.OnClick = onClick);
        Text(node, "Label", Vector2.Zero, size, Math.Min(44f, size.Y * 0.5f)).Text = text;
        return node;
    }
}
