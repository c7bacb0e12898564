/*
 * Builds one move list, the two places that can hold it, and the overlay for looking at a
 * position. The viewer comes first because the list needs it, then the list, the column to the
 * right of the portrait screen, the pop-up panel and the Moves button. MoveListLayout is added
 * last and receives the list, both slots and the number of rows each place has room for. The list
 * and the viewer are given the same GameHistory, so both work from one record of the game.
 */
using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Board;
using Riverhold.Game.Moves;
using static Riverhold.Game.Scenes.MenuWidgets;
using static Riverhold.Game.Art.Palette;

namespace Riverhold.Game.Scenes;

/// <summary>
/// Builds the game screen's move list and what goes with it: the list itself, the column beside
/// the board and the panel with its Moves button that hold it, and the wash, banner and hint of
/// a position looked at.
/// </summary>
public static class MoveListBuilder
{
    public const float RowHeight = 62f;
    private const float ListWidth = 560f;
    private const float HeaderHeight = 96f;
    /// <summary>
    /// Counted from the column's top, the list ends at 40 for the slot + 96 for the header + 26 ×
    /// 62 for the rows = 1748. Check a larger count against Application.VirtualHeight.
    /// </summary>
    private const int ColumnRows = 26;
    /// <summary>
    /// The list is built only once, with ColumnRows rows, so this must not exceed that number.
    /// </summary>
    private const int PanelRows = 17;

    public sealed record Parts(MoveList List, MoveListLayout Layout, PositionViewer Viewer, Node Panel, Button MovesButton);

    public static Parts Build(Node canvas, Node topBar, GameHistory history)
    {
        var viewer = BuildViewer(canvas, history);
        // Built with the larger of the two row counts, since the same list serves both the column
        // and the panel.
        var list = BuildList(canvas, history, viewer, ColumnRows);

        var w = Application.VirtualWidth;
        var h = Application.VirtualHeight;
        // Positions are centres, so adding half the column's width puts its left edge exactly at
        // the right edge of the portrait screen, and nothing of the board is covered.
        var column = canvas.AddChild("MoveColumn", new Vector2(w + MoveListLayout.ColumnWidth / 2f, h / 2f), new Vector2(MoveListLayout.ColumnWidth, h));
        column.AddComponent<Image>(i => i.Color = PanelFace);
        Rect(column, "Rim", new Vector2(-MoveListLayout.ColumnWidth / 2f + 3f, 0), new Vector2(6f, h), PanelRim);
        var columnSlot = column.AddChild("Slot", new Vector2(0, -h / 2f + 40f));

        var panel = Shade(canvas, "MovesPanel");
        // 96 + 17 × 62 + 60 = 1210. The last 60 leaves 30 free above the header, where the slot
        // sits, and 30 below the last row.
        var boxHeight = HeaderHeight + PanelRows * RowHeight + 60f;
        var box = MenuWidgets.Panel(panel, "Box", new Vector2(0, 0), new Vector2(ListWidth + 80f, boxHeight));
        var panelSlot = box.AddChild("Slot", new Vector2(0, -boxHeight / 2f + 30f));
        Button(box, "CloseButton", new Vector2(ListWidth / 2f + 10f, -boxHeight / 2f + 10f), new Vector2(90, 90), "X",
            () => panel.SetActive(false), Ember, 50);
        panel.SetActive(false);

        // The button opens the layout and the layout holds the button's node, so one has to come
        // first. The handler reads this variable when pressed, by which time it is set.
        MoveListLayout layout = null!;
        var movesButton = Button(canvas, "MovesButton", topBar.LocalPosition + new Vector2(245, 0), new Vector2(165, 96), "Moves",
            () => { Flow.GameManager.instance?.ClickSound(); layout.Open(); }, Slate, 36);
        layout = canvas.AddComponent<MoveListLayout>(l =>
        {
            l.list = list;
            l.column = column;
            l.columnSlot = columnSlot;
            l.panel = panel;
            l.panelSlot = panelSlot;
            l.movesButton = movesButton.Node;
            l.columnRows = ColumnRows;
            l.panelRows = PanelRows;
        });
        return new Parts(list, layout, viewer, panel, movesButton);
    }

    /// <summary>The list, its top edge at its node's origin: a header (title, scroll arrows) over the lines.</summary>
    private static MoveList BuildList(Node canvas, GameHistory history, PositionViewer viewer, int rowCount)
    {
        // The node has no offset or size of its own, so under either slot the list hangs down from
        // the slot's position.
        var node = canvas.AddChild("MoveList");
        var title = Text(node, "Title", new Vector2(-ListWidth / 2f + 150f, 40f), new Vector2(300, 70), "Moves", 56, InterfaceGold, TextAlign.Left);
        title.Outline = InterfaceInk;
        MoveList list = null!;
        Button(node, "ScrollUp", new Vector2(ListWidth / 2f - 150f, 40f), new Vector2(110, 76), "▲", () => list.Scroll(-5), Slate, 40);
        Button(node, "ScrollDown", new Vector2(ListWidth / 2f - 40f, 40f), new Vector2(110, 76), "▼", () => list.Scroll(5), Slate, 40);
        // The area is placed by its centre: with 26 rows that is 96 + 806 = 902, which puts its
        // top edge right under the header.
        var area = node.AddChild("Lines", new Vector2(0, HeaderHeight + rowCount * RowHeight / 2f), new Vector2(ListWidth, rowCount * RowHeight));
        // Sits in the same place as row 0, so the message appears where the first move will be
        // listed.
        var empty = Text(area, "Empty", new Vector2(0, -rowCount * RowHeight / 2f + RowHeight / 2f), new Vector2(ListWidth, RowHeight), "No moves yet", 38, Parchment.WithAlpha(0.6f));
        var rows = new MoveListRow[rowCount];
        for (var i = 0; i < rowCount; i++)
        {
            // Measured from the area's centre, half a row in from the top. With 26 rows, row 0 is
            // at -806 + 31 = -775 and row 25 at 775.
            var y = -rowCount * RowHeight / 2f + (i + 0.5f) * RowHeight;
            var row = area.AddChild("Row" + i, new Vector2(0, y), new Vector2(ListWidth, RowHeight));
            var number = Text(row, "Number", new Vector2(-ListWidth / 2f + 50f, 0), new Vector2(100, RowHeight), "", 36, Parchment, TextAlign.Right);
            var slots = new MoveListSlot[2];
            for (var s = 0; s < slots.Length; s++)
            {
                // The slots are centred at -60 and 165. Being 215 wide and 225 apart, they leave a
                // gap of 10, and the second ends at 272.5, inside the row's half width of 280.
                var slot = row.AddChild("Move" + s, new Vector2(-ListWidth / 2f + 220f + s * 225f, 0), new Vector2(215, RowHeight - 8f));
                var face = slot.AddComponent<Image>(im => { im.CornerRadius = 14f; });
                var text = Text(slot, "Text", Vector2.Zero, new Vector2(205, RowHeight - 8f), "", 36);
                slots[s] = new MoveListSlot(slot, slot.AddComponent<Button>(), face, text);
            }
            rows[i] = new MoveListRow(row, number, slots);
        }
        list = node.AddComponent<MoveList>(l =>
        {
            l.history = history;
            l.viewer = viewer;
            l.rows = rows;
            l.empty = empty;
            l.scrollArea = area;
        });
        return list;
    }

    /// <summary>The wash over the board (a press on it returns), the banner over the turn line and the hint at the board's foot.</summary>
    private static PositionViewer BuildViewer(Node canvas, GameHistory history)
    {
        var w = Application.VirtualWidth;
        var boardTop = GameRoot.BarHeight;
        var boardBottom = Application.VirtualHeight - GameRoot.BarHeight;
        // Covers only the space between the two seat bars, so the bars stay undimmed and can still
        // be pressed.
        var overlay = Rect(canvas, "ViewingWash", new Vector2(w / 2f, (boardTop + boardBottom) / 2f), new Vector2(w, boardBottom - boardTop),
            new Color(0.42f, 0.42f, 0.46f, 0.55f), catchesPointer: true).Node;
        PositionViewer viewer = null!;
        overlay.AddComponent<Button>(b => b.OnClick = () => viewer.Return());
        // Children are placed from the wash's centre, so its own y is subtracted to turn a canvas
        // height into a local one. The banner's centre lands 22 below the board's top edge and,
        // being 58 high, it reaches 7 into the bar above.
        var banner = Rect(overlay, "Banner", new Vector2(0, boardTop + 22f - overlay.LocalPosition.Y), new Vector2(1000, 58), InterfaceInk, 24);
        var bannerText = Text(banner.Node, "Text", Vector2.Zero, new Vector2(980, 58), "", 44, InterfaceGold);
        // Converted in the same way: centred 14 above the board's bottom edge and 48 high, it
        // reaches 10 into the lower bar.
        var hint = Rect(overlay, "Hint", new Vector2(0, boardBottom - 14f - overlay.LocalPosition.Y), new Vector2(1000, 48), InterfaceInk.WithAlpha(0.92f), 22);
        var hintText = Text(hint.Node, "Text", Vector2.Zero, new Vector2(980, 48), "", 32, Parchment);
        overlay.SetActive(false);
        // Added to the canvas and not to the wash, so the viewer's own node stays active while the
        // wash is hidden.
        viewer = canvas.AddComponent<PositionViewer>(v =>
        {
            v.history = history;
            v.overlay = overlay;
            v.banner = bannerText;
            v.detail = hintText;
        });
        return viewer;
    }
}
