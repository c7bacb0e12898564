using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Art;
using Riverhold.Rules;

namespace Riverhold.Game.Board;

/// <summary>
/// The ground under the cells: a plate per half ("BotBoard", "TopBoard") in its seat's colours,
/// the river across row 6, and one tile per cell that marks each
/// side's castle, king, wall and jump cells (a tint and an emblem) from the catalogue's board data.
/// </summary>
public static class BoardGround
{
    private const int RiverRow = 6;
    public const string BottomPlate = "BotBoard";
    public const string TopPlate = "TopBoard";

    public static void Build(Node boardNode, Board board)
    {
        var ground = boardNode.AddChild("Ground");
        // Plates, river and tiles change only with the seats' colours or the window's size: drawn once, shown as one picture.
        ground.AddComponent<CachedLayer>();
        var width = (float)Application.VirtualWidth;
        var riverY = board.borderY + board.offSetY * RiverRow;
        var halfHeight = 6.5f * MathF.Abs(board.offSetY) + 12f;
        var rowStep = MathF.Sign(board.offSetY);

        Plate(ground, BottomPlate, new Vector2(width / 2f, riverY - rowStep * halfHeight / 2f), new Vector2(width - 12f, halfHeight));
        Plate(ground, TopPlate, new Vector2(width / 2f, riverY + rowStep * halfHeight / 2f), new Vector2(width - 12f, halfHeight));

        var river = ground.AddChild("River", new Vector2(width / 2f, riverY), new Vector2(width, MathF.Abs(board.offSetY) + 40f));
        river.AddComponent<SpriteRenderer>(s => s.Color = Palette.BoardWater);
        for (var i = 0; i < 3; i++)
        {
            var ripple = river.AddChild("Ripple", new Vector2(-300f + 300f * i, -26f + 26f * i), new Vector2(220f, 8f));
            ripple.AddComponent<SpriteRenderer>(s => { s.Color = Palette.WaterRipple; s.CornerRadius = 4f; });
        }

        var data = RulesContext.Default.Catalogue.boardData;
        foreach (var (index, place, row) in Board.CellPlaces())
        {
            var tile = ground.AddChild($"Tile{index:00}", board.CellPosition(place, row), BoardBuilder.TileSize);
            tile.AddComponent<SpriteRenderer>(s =>
            {
                s.Sprite = row == RiverRow ? BoardArt.RiverCell : BoardArt.Cell;
                s.Color = TileColour(index, place, row, data);
            });
            var mark = MarkOf(index, data);
            if (mark == null) continue;
            tile.AddChild("Mark", Vector2.Zero, new Vector2(64f, 64f)).AddComponent<SpriteRenderer>(s =>
            {
                s.Sprite = mark;
                s.Color = Palette.CellMark;
            });
        }
    }

    /// <summary>The emblem of a special cell: a tower on castle cells, stones on walls, chevrons on jump cells.</summary>
    private static Texture? MarkOf(int index, BoardHardData data)
    {
        if (data.botCastle.Contains(index) || data.topCastle.Contains(index)) return BoardArt.CastleMark;
        if (data.botWalls.Contains(index) || data.topWalls.Contains(index)) return BoardArt.WallMark;
        if (data.botJump.Contains(index) || data.topJump.Contains(index)) return BoardArt.JumpMark;
        return null;
    }

    private static Color TileColour(int index, int place, int row, BoardHardData data)
    {
        if (row == RiverRow) return Palette.WaterTile;
        if (index is 3 or 93) return Palette.KingCell;
        if (data.botCastle.Contains(index) || data.topCastle.Contains(index)) return Palette.Castle;
        if (data.botWalls.Contains(index) || data.topWalls.Contains(index)) return Palette.Wall;
        return (place + row) % 2 == 0 ? Palette.Land : Palette.LandAlternate;
    }

    /// <summary>A half's plate, plain until <see cref="TintPlates"/> gives it its seat's colours.</summary>
    private static void Plate(Node ground, string name, Vector2 centre, Vector2 size)
    {
        var plate = ground.AddChild(name, centre, size);
        plate.AddComponent<SpriteRenderer>(s =>
        {
            s.Color = Palette.Plate;
            s.CornerRadius = 28f;
        });
    }

    /// <summary>Shades each half's plate with the colours its seat wears, by colour scheme index.</summary>
    public static void TintPlates(Node boardNode, int bottomSkin, int topSkin)
    {
        Tint(boardNode.Find($"Ground/{BottomPlate}"), bottomSkin);
        Tint(boardNode.Find($"Ground/{TopPlate}"), topSkin);
    }

    private static void Tint(Node? plate, int skin)
    {
        var renderer = plate?.GetComponent<SpriteRenderer>();
        if (renderer == null) return;
        var skins = Looks.Default.skinsList;
        renderer.Color = (uint)skin < (uint)skins.Length ? Color.Lerp(Palette.Plate, skins[skin].baseColor, 0.45f) : Palette.Plate;
    }
}
