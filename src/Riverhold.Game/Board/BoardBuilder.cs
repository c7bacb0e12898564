using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Art;
using Riverhold.Rules;

namespace Riverhold.Game.Board;

/// <summary>
/// Builds the board view of the game root: the ground (two half plates, the river, marked castle,
/// wall and jump cells), the node with the <see cref="Board"/> component and its scene values, the
/// cell template, the moving piece view, the input shield and the coordinate toggle.
/// </summary>
public static class BoardBuilder
{
    /// <summary>Distance between neighbouring cells of a row; eight cells fill the screen's width.</summary>
    public const float CellSpacing = 130f;
    /// <summary>Distance between rows: the staggered rows nest like a honeycomb of pointy-top hexagons.</summary>
    public const float RowSpacing = CellSpacing * 0.866f;
    /// <summary>The area a cell answers the pointer in: its hexagon's middle band, so neighbours never overlap.</summary>
    public static readonly Vector2 CellSize = new(CellSpacing - 6f, RowSpacing);
    /// <summary>A hexagon tile that meets its neighbours with a thin seam.</summary>
    public static readonly Vector2 TileSize = new(CellSpacing, CellSpacing * 1.1547f);
    /// <summary>Size of the piece layers before the 0.3 scale the cells draw them with.</summary>
    public static readonly Vector2 PieceLayerSize = new(340f, 340f);
    /// <summary>The board sits a little below the middle, leaving the turn line under the top bar clear.</summary>
    public const float LowerBy = 16f;
    /// <summary>Speed of a moving piece in screen pixels per second.</summary>
    public const float MoveSpeed = 1400f;

    public static Node Build(Node parent)
    {
        var width = (float)Application.VirtualWidth;
        var centreY = Application.VirtualHeight / 2f + LowerBy;
        var node = parent.AddChild("Board");
        // Rows run upwards from red's back row at the bottom of the screen.
        var board = node.AddComponent<Board>(b =>
        {
            b.offSetX = CellSpacing;
            b.offSetY = -RowSpacing;
            b.borderX = width / 2f - 3.5f * CellSpacing;
            b.borderY = centreY + 6 * RowSpacing;
            b.moveSpeed = MoveSpeed;
            b.cellObj = BuildCell;
        });
        BoardGround.Build(node, board);
        BuildLastTurnMarks(node, board);

        board.piece = BuildCell();
        board.piece.Name = "Piece";
        // The flying piece must not catch pointer-enter reports meant for the cells under it.
        board.piece.Size = Vector2.Zero;
        board.piece.SetActive(false);
        node.AddChild(board.piece);

        var shield = node.AddChild("InputShield", new Vector2(width / 2f, centreY), new Vector2(width, 14 * RowSpacing));
        shield.AddComponent<Image>(i => i.Color = Color.Clear);
        shield.SetActive(false);
        board.inputShield = shield;

        BuildCoordinateToggle(node, board);
        return node;
    }

    /// <summary>The last turn's rims (on the ground, under the cells), its badges and the fall of a piece (above them).</summary>
    private static void BuildLastTurnMarks(Node boardNode, Board board)
    {
        var rims = boardNode.AddChild("LastTurn");
        var badges = boardNode.AddChild("LastTurnBadges");
        var fallen = BuildCell();
        fallen.Name = "FallenPiece";
        // Like the flying piece: it must not catch pointer-enter reports meant for the cells.
        fallen.Size = Vector2.Zero;
        fallen.SetActive(false);
        badges.AddChild(fallen);
        var burst = badges.AddChild("FallBurst", Vector2.Zero, new Vector2(200f, 200f));
        burst.AddComponent<SpriteRenderer>(s => s.Sprite = BoardArt.FallBurst);
        burst.SetActive(false);
        rims.AddComponent<LastTurnMarks>(m =>
        {
            m.board = board;
            m.badges = badges;
            m.fallenPiece = fallen;
            m.fallBurst = burst;
        });
        board.overCells = [badges];
    }

    /// <summary>The cell template: 0 label, 1 move, 2 attack, 3 selection ring, 4 danger mark, 5 the piece.</summary>
    public static Node BuildCell()
    {
        var cell = new Node("Cell") { Size = CellSize };
        cell.AddComponent<Cell>();

        // At the hexagon's foot, below the piece's middle; large and outlined so that it reads at the
        // window's default size (half the virtual screen) over the piece's base.
        var label = cell.AddChild("Coord", new Vector2(0f, 56f), new Vector2(84f, 34f));
        label.AddComponent<Label>(l =>
        {
            l.FontSize = 32f;
            l.Color = new Color(1f, 1f, 0.85f);
            l.Outline = Color.Black;
        });

        // Wide enough that its ring still shows round a piece the move would capture.
        Marker(cell, "Move", BoardArt.MoveMarker, new Vector2(220f, 220f), Vector2.Zero, Palette.MoveMarker);
        Marker(cell, "Attack", BoardArt.AttackMarker, new Vector2(150f, 150f), Vector2.Zero, Palette.AttackMarker);
        Marker(cell, "Selector", BoardArt.SelectionRing, TileSize, Vector2.Zero, Palette.SelectionRing);
        // A badge in the corner, where the piece does not cover it.
        Marker(cell, "Danger", BoardArt.DangerMark, new Vector2(50f, 50f), new Vector2(38f, -42f), Palette.DangerMark);

        var outline = cell.AddChild("Outline", Vector2.Zero, PieceLayerSize);
        outline.AddComponent<SpriteRenderer>();
        outline.LocalScale = new Vector2(0.3f, 0.3f);
        foreach (var layer in new[] { "Color", "Detail1", "Detail2", "Overlay" })
        {
            var child = outline.AddChild(layer, Vector2.Zero, PieceLayerSize);
            child.AddComponent<SpriteRenderer>();
        }
        // The overlay is a dimmed copy of the outline over the whole piece.
        outline.Child(3).GetComponent<SpriteRenderer>()!.Color = Palette.WaitingOverlay;
        return cell;
    }

    private static void Marker(Node cell, string name, Texture picture, Vector2 size, Vector2 at, Color color)
    {
        var marker = cell.AddChild(name, at, size);
        marker.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = picture;
            s.Color = color;
        });
        marker.SetActive(false);
    }

    private static void BuildCoordinateToggle(Node boardNode, Board board)
    {
        // Row 0 is a seven-cell row, which leaves the corner left of it free.
        var row0 = board.borderY;
        var toggle = boardNode.AddChild("CoordinatesButton", new Vector2(44f, row0), new Vector2(72f, 72f));
        toggle.AddComponent<Image>(i =>
        {
            i.Color = Palette.ButtonFace;
            i.CornerRadius = 36f;
        });
        toggle.AddComponent<Button>(b => b.OnClick = board.ToggleCoordinates);
        var label = toggle.AddChild("Label", Vector2.Zero, new Vector2(72f, 72f));
        label.AddComponent<Label>(l =>
        {
            l.Text = "#";
            l.FontSize = 44f;
            l.Color = Color.White;
        });

        // Across the board's foot, between row 0 and the bottom bar.
        var legend = boardNode.AddChild("CoordinatesLegend", new Vector2(Application.VirtualWidth / 2f, row0 + 84f), new Vector2(900f, 44f));
        legend.AddComponent<Image>(i =>
        {
            i.Color = Palette.ButtonFace;
            i.CornerRadius = 22f;
            i.RaycastTarget = false;
        });
        legend.AddChild("Text", Vector2.Zero, new Vector2(880f, 44f)).AddComponent<Label>(l =>
        {
            l.Text = CoordinatesLegendText;
            l.FontSize = 30f;
            l.Color = Color.White;
        });
        legend.SetActive(false);
        board.coordinateLegend = legend;
    }

    public const string CoordinatesLegendText = "Cell numbers: the move list's k 31-38 goes from cell 31 to 38";
}
