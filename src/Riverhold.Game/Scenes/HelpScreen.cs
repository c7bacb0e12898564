using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Art;
using Riverhold.Game.Board;
using Riverhold.Game.Front;
using static Riverhold.Game.Scenes.MenuWidgets;
using static Riverhold.Game.Art.Palette;

namespace Riverhold.Game.Scenes;

/// <summary>
/// The "How to play" screen of the menu: how a game is won (each victory rule in a sentence), what
/// a turn is, what the marks on the board mean, and the eleven kinds, each of which opens its Info.
/// </summary>
public static class HelpScreen
{
    public const string Title = "How to play";

    /// <summary>The victory rules, one sentence each, in the words a player needs.</summary>
    public static readonly string[] Aims =
    [
        "Take the last angel of the other side (its medic and its wizard) and you win.",
        "Put any piece of yours on the other side's king cell, the gold cell in its back row, and you win.",
        "A side left with no pawn and no soldier outside its angel's protection loses.",
        "A side whose pawns have all crossed the river and become soldiers wins, if one of them stands outside its angel's protection.",
    ];

    public const string TurnText =
        "Each side makes two moves a turn, with two different pieces; red's first turn has one move. Press a piece, then one of the cells it can go to. A side that cannot move passes.";

    public const string PiecesText = "Press a piece to see how it moves, what it captures and what captures it.";

    /// <summary>A mark of the board: its picture, the colour the board draws it in, its size on the tile, and what it means.</summary>
    private sealed record Mark(Texture Picture, Color Tint, float Size, string Meaning);

    private static Mark[] Marks() =>
    [
        new(BoardArt.MoveMarker, MoveMarker, 96, "A cell the selected piece can move to"),
        new(BoardArt.AttackMarker, AttackMarker, 84, "A piece it can capture there"),
        new(BoardArt.SelectionRing, SelectionRing, 100, "The piece you have selected"),
        new(BoardArt.DangerMark, DangerMark, 56, "One of yours the other side can take"),
        new(BoardArt.LastMoveTo, Color.White, 100, "Where the last turn's pieces arrived"),
        new(BoardArt.LastMoveFrom, Color.White, 100, "Where they set out from"),
        new(BoardArt.CaptureBadge, Color.White, 56, "The last turn took a piece here"),
        new(BoardArt.Cell, Land, 100, "White outline: next to its angel, safe; dimmed: waiting or moved"),
    ];

    public sealed record Parts(Node Screen, Node Info);

    /// <summary>Builds the screen, hidden, and the Info panel its pieces open (above it).</summary>
    public static Parts Build(Node canvas, Action click)
    {
        var screen = Shade(canvas, "HowToPlay");
        var box = MenuWidgets.Panel(screen, "Box", Vector2.Zero, new Vector2(1040, 1880));
        Text(box, "Title", new Vector2(0, -860), new Vector2(800, 100), Title, 76, InterfaceGold).Outline = InterfaceInk;
        Button(box, "CloseButton", new Vector2(440, -860), new Vector2(100, 100), "X", () => { click(); screen.SetActive(false); }, Ember, 56);

        // A cursor down the page: each heading and paragraph takes the room its lines need.
        var y = -790f;
        Heading(box, "Winning", ref y, "How a game is won");
        for (var i = 0; i < Aims.Length; i++) Paragraph(box, "Aim" + i, ref y, "• " + Aims[i], i == 3 ? 3 : 2);
        Heading(box, "Turn", ref y, "A turn");
        Paragraph(box, "TurnText", ref y, TurnText, 4);
        Heading(box, "Board", ref y, "On the board");
        var marks = Marks();
        y += 50;
        for (var i = 0; i < marks.Length; i++)
        {
            var at = new Vector2(i % 2 == 0 ? -250 : 250, y + i / 2 * 116);
            MarkLine(box, "Mark" + i, at, marks[i], protectedPiece: i == marks.Length - 1);
        }
        y += (marks.Length + 1) / 2 * 116 - 40;
        Heading(box, "Pieces", ref y, "The pieces");
        Paragraph(box, "PiecesText", ref y, PiecesText, 2);
        y -= 10;

        var info = PieceDisplayBuilder.Build(canvas);
        var display = info.GetComponent<PieceDisplay>()!;
        var kinds = PieceDisplayBuilder.PageOrder;
        for (var i = 0; i < kinds.Length; i++)
        {
            var kind = kinds[i];
            var row = i < 6 ? 0 : 1;
            var place = row == 0 ? i : i - 6;
            var count = row == 0 ? 6 : kinds.Length - 6;
            var at = new Vector2((place - (count - 1) / 2f) * 160, y + 75 + row * 155);
            PieceButton(box, kind, at, () =>
            {
                click();
                display.UpdatePiece(kind);
                info.SetActive(true);
                info.SetAsLastSibling();
            });
        }
        screen.SetActive(false);
        return new Parts(screen, info);
    }

    private static void Heading(Node box, string name, ref float y, string text)
    {
        Text(box, name, new Vector2(0, y + 26), new Vector2(940, 56), text, 48, InterfaceGold, TextAlign.Left).Outline = InterfaceInk;
        y += 62;
    }

    private const float LineHeight = 41f;

    private static void Paragraph(Node box, string name, ref float y, string text, int lines)
    {
        var label = Text(box, name, new Vector2(0, y + lines * LineHeight / 2f), new Vector2(940, LineHeight * lines), text, 34, Parchment, TextAlign.Left);
        label.Wrap = true;
        y += lines * LineHeight + 10;
    }

    /// <summary>One mark on a board tile, with its meaning beside it.</summary>
    private static void MarkLine(Node box, string name, Vector2 at, Mark mark, bool protectedPiece)
    {
        var line = box.AddChild(name, at);
        var tile = line.AddChild("Tile", new Vector2(-200, 0), new Vector2(100, 115));
        tile.AddComponent<Image>(i => { i.Sprite = BoardArt.Cell; i.Color = Land; i.RaycastTarget = false; });
        if (protectedPiece)
        {
            // A pawn as the board draws one beside its angel: outlined in white.
            var holder = tile.AddChild("Piece");
            holder.LocalScale = new Vector2(0.45f);
            var preview = PiecePreview.Build(holder, Vector2.Zero, 'p', facingLeft: false);
            MatchSetup.Paint(holder, Looks.Default.skinsList[0]);
            preview.GetComponent<Image>()!.Color = Color.White;
        }
        else
        {
            var picture = tile.AddChild("Mark", Vector2.Zero, new Vector2(mark.Size, mark.Size * (mark.Picture.Height / (float)mark.Picture.Width)));
            picture.AddComponent<Image>(i => { i.Sprite = mark.Picture; i.Color = mark.Tint; i.RaycastTarget = false; });
        }
        var text = Text(line, "Meaning", new Vector2(60, 0), new Vector2(400, 110), mark.Meaning, 30, Parchment, TextAlign.Left);
        text.Wrap = true;
    }

    /// <summary>A kind's picture in the first scheme's colours on a button that opens its Info.</summary>
    private static void PieceButton(Node box, char kind, Vector2 at, Action open)
    {
        var button = Button(box, "Piece" + kind, at, new Vector2(140, 140), "", open, Slate);
        var holder = button.Node.AddChild("Picture", new Vector2(0, -4));
        holder.LocalScale = new Vector2(0.62f);
        PiecePreview.Build(holder, Vector2.Zero, char.ToLowerInvariant(kind), facingLeft: false);
        MatchSetup.Paint(holder, Looks.Default.skinsList[0]);
        var look = button.Node.GetComponent<ButtonLook>()!;
        look.sinking = [.. look.sinking, holder];
    }
}
