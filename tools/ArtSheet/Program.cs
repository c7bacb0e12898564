/*
 * Renders the game's art into PNG sheets for viewing, in the folder given as first argument or
 * /tmp, and prints how long each group took. The piece sprites are fetched once into all, which
 * the piece, battle and effect sheets share; the colour schemes are reused throughout. Sheet tints
 * and layers textures into grid cells, and PngWriter saves the finished image. The last block
 * composes a staggered board directly on a texture through Blit, because its tiles overlap and fit
 * no grid. The output folder must already exist.
 */
using System.Diagnostics;
using Riverhold.Engine;
using Riverhold.Game.Art;

var outDir = args.Length > 0 ? args[0] : "/tmp";
// Each scheme holds the tints for a piece's Color, Detail and Detail2 layers, in that order. On
// the board, index 0 goes to lower-case piece codes and index 1 to upper-case ones.
var schemes = new[]
{
    (Color.FromHex("#D55E00"), Color.FromHex("#F6C19B"), Color.FromHex("#5A2700")),
    (Color.FromHex("#0072B2"), Color.FromHex("#9FD3F2"), Color.FromHex("#00304D")),
};

var watch = Stopwatch.StartNew();
var all = new PieceSprites[PieceArt.Kinds.Count];
for (var i = 0; i < all.Length; i++)
{
    var kindWatch = Stopwatch.StartNew();
    all[i] = PieceArt.For(PieceArt.Kinds[i])!;
    Console.Write($"{all[i].Kind} {kindWatch.ElapsedMilliseconds} ms  ");
}
Console.WriteLine($"\npieces: {watch.ElapsedMilliseconds} ms");

// Pieces: per kind one row; columns: scheme 0 frames 0..5, scheme 1 frames 0, 3, protected, icon.
var sheet = new Sheet(10, all.Length, 128, Color.FromHex("#C9B891"));
for (var r = 0; r < all.Length; r++)
{
    var p = all[r];
    // Stacks one sprite from back to front, so the order of the four draws matters. Tints
    // multiply, so black turns the base layer into a plain dark shape, while white keeps its own
    // colours and marks the protected look. Scheme 1 is mirrored, as on the board below.
    void Piece(int col, int frame, int scheme, bool isProtected = false)
    {
        var (b, d1, d2) = schemes[scheme];
        var mirror = scheme == 1;
        sheet.Draw(col, r, p.Base[frame], isProtected ? Color.White : Color.Black, mirror);
        sheet.Draw(col, r, p.Color[frame], b, mirror);
        sheet.Draw(col, r, p.Detail[frame], d1, mirror);
        sheet.Draw(col, r, p.Detail2[frame], d2, mirror);
    }
    for (var f = 0; f < 6; f++) Piece(f, f, 0);
    Piece(6, 0, 1);
    Piece(7, 3, 1);
    Piece(8, 0, 1, isProtected: true);
    // Half scale makes the icon's longer side 64 pixels, centred in the 128-pixel cell.
    sheet.Draw(9, r, p.Icon, Color.White, scale: 0.5f);
}
PngWriter.Write(Path.Combine(outDir, "pieces.png"), sheet.Image);

// Battle pictures, one row of kinds.
var battle = new Sheet(6, 2, 256, Color.FromHex("#556070"));
for (var i = 0; i < all.Length; i++)
{
    var p = all[i];
    var (b, d1, d2) = schemes[i % 2];
    // Six kinds to a row: kind 7 lands in column 1, row 1. The sheet's two rows hold twelve kinds.
    int c = i % 6, r = i / 6;
    // Layer 4 goes down first, untinted, so that the other four lie over it.
    battle.Draw(c, r, p.Battle[4], Color.White);
    battle.Draw(c, r, p.Battle[0], Color.Black);
    battle.Draw(c, r, p.Battle[1], b);
    battle.Draw(c, r, p.Battle[2], d1);
    battle.Draw(c, r, p.Battle[3], d2);
}
PngWriter.Write(Path.Combine(outDir, "battle.png"), battle.Image);
// The watch has run since before the sprites were fetched, so this total includes them and both
// sheets with their files.
Console.WriteLine($"total: {watch.ElapsedMilliseconds} ms");

watch.Restart();
// Paired by index with tints below, so an entry added to one needs its partner at the same place
// in the other. The 17 entries fill rows 0 to 2, which have room for 18; row 3 is taken by the
// rank icons.
var marks = new Texture[] { BoardArt.Cell, BoardArt.RiverCell, BoardArt.MoveMarker, BoardArt.AttackMarker, BoardArt.SelectionRing,
    BoardArt.DangerMark, BoardArt.ClockFace, BoardArt.CastleMark, BoardArt.WallMark, BoardArt.JumpMark, BoardArt.Glow,
    UiArt.Panel, UiArt.ButtonFace, UiArt.Arrow(true), UiArt.Arrow(false), UiArt.CheckMark, UiArt.Pip };
var tints = new[] { Color.FromHex("#E8DCC0"), Color.FromHex("#6FB3E0"), Color.FromHex("#60D060"), Color.FromHex("#E04040"), Color.FromHex("#FFE070"),
    Color.FromHex("#FF5030"), Color.White, Color.White, Color.White, Color.White, Color.FromHex("#FFF0A0"),
    Color.FromHex("#F4E8D0"), Color.FromHex("#F2C14E"), Color.White, Color.White, Color.FromHex("#60D060"), Color.FromHex("#E8B923") };
var ui = new Sheet(6, 6, 192, Color.FromHex("#3A4A5A"));
for (var i = 0; i < marks.Length; i++) ui.Draw(i % 6, i / 6, marks[i], tints[i]);
for (var t = 0; t < 5; t++) ui.Draw(t, 3, UiArt.RankIcon(t), Color.FromHex(new[] { "#B0703C", "#A8B2BC", "#E8B923", "#5FC7C0", "#8C7CF0" }[t]));
var abilities = UiArt.AbilityNames;
// Abilities start at row 4, leaving two rows, or twelve icons, before the sheet ends.
for (var i = 0; i < abilities.Count; i++) ui.Draw(i % 6, 4 + i / 6, UiArt.AbilityIcon(abilities[i])!, Color.White, scale: 0.5f);
PngWriter.Write(Path.Combine(outDir, "ui.png"), ui.Image);
Console.WriteLine($"marks and icons: {watch.ElapsedMilliseconds} ms");

watch.Restart();
var ends = new Sheet(6, 2, 256, Color.FromHex("#202020"));
// Pictures come in twos: pair 4 uses 8 and 9. The top row lays the odd one, tinted, over the even
// one; the bottom row shows the odd one alone in its own colours.
for (var pair = 0; pair < 6; pair++)
{
    ends.Draw(pair, 0, UiArt.EndPicture(2 * pair)!, Color.White);
    ends.Draw(pair, 0, UiArt.EndPicture(2 * pair + 1)!, schemes[pair % 2].Item1);
    ends.Draw(pair, 1, UiArt.EndPicture(2 * pair + 1)!, Color.White);
}
PngWriter.Write(Path.Combine(outDir, "ends.png"), ends.Image);
Console.WriteLine($"end pictures: {watch.ElapsedMilliseconds} ms");

watch.Restart();
var backs = new Sheet(3, 2, 480, Color.Black);
for (var place = 0; place < 3; place++)
for (var side = 0; side < 2; side++)
{
    backs.Draw(place, side, UiArt.Backdrop(place, 0)!, Color.White);
    // The second layer takes the side's main colour over the untinted first, so each place appears
    // once per scheme.
    backs.Draw(place, side, UiArt.Backdrop(place, 1)!, schemes[side].Item1);
}
PngWriter.Write(Path.Combine(outDir, "backdrops.png"), backs.Image);
Console.WriteLine($"backdrops: {watch.ElapsedMilliseconds} ms");

watch.Restart();
var fx = new Sheet(UiArt.AttackEffectFrames, all.Length, 128, Color.FromHex("#405060"));
for (var r = 0; r < all.Length; r++)
for (var f = 0; f < UiArt.AttackEffectFrames; f++) fx.Draw(f, r, UiArt.AttackEffect(all[r].Kind, f)!, Color.White);
PngWriter.Write(Path.Combine(outDir, "effects.png"), fx.Image);
Console.WriteLine($"effects: {watch.ElapsedMilliseconds} ms");

watch.Restart();
var logo = new Sheet(2, 1, 512, Color.FromHex("#000000"));
// The logo is drawn over the background in the left cell, so the background must come first; the
// shine stands alone on black in the right one.
logo.Draw(0, 0, UiArt.Background, Color.White);
logo.Draw(0, 0, UiArt.Logo, Color.White);
logo.Draw(1, 0, UiArt.LogoShine, Color.White);
PngWriter.Write(Path.Combine(outDir, "logo.png"), logo.Image);
PngWriter.Write(Path.Combine(outDir, "background.png"), UiArt.Background);
Console.WriteLine($"logo and background: {watch.ElapsedMilliseconds} ms");

// The board as the game lays it out: 13 staggered rows, pieces of the start position, at screen size.
{
    const int w = 130;
    // With w at 130 a tile is 150 pixels high, but rows are only about 112.6 apart, so
    // neighbouring rows overlap by some 37 pixels. The image comes to 1080 by 1540, including a
    // 20-pixel margin on each side.
    var h = (int)(w * 1.1547f);
    var board = new Texture("board", 8 * w + 40, (int)(12 * w * 0.866f) + h + 40);
    for (var y = 0; y < board.Height; y++)
    for (var x = 0; x < board.Width; x++) board.SetPixel(x, y, Color.FromHex("#2B3A2E"));
    // Maps cell numbers to piece codes. Cells count from the bottom row up and left to right, in
    // rows of 7 and 8 by turns: row 0 is 0 to 6, row 1 is 7 to 14. Case chooses the side.
    var start = new Dictionary<int, char>
    {
        [33] = 'b', [29] = 'a', [3] = 'r', [22] = 'd', [31] = 'k', [35] = 'k', [19] = 'm', [17] = 'g',
        [2] = 'p', [4] = 'p', [30] = 'p', [36] = 'p', [37] = 'p', [39] = 'p', [42] = 'p', [44] = 'p',
        [63] = 'B', [67] = 'A', [93] = 'R', [74] = 'D', [61] = 'K', [65] = 'K', [77] = 'M', [79] = 'G',
        [52] = 'P', [54] = 'P', [57] = 'P', [59] = 'P', [60] = 'P', [66] = 'P', [92] = 'P', [94] = 'P',
    };
    var cell = 0;
    for (var row = 0; row < 13; row++)
    {
        var seven = row % 2 == 0;
        // The cell number advances in the loop header so that it still moves on when an empty cell
        // is skipped by continue.
        for (var place = 0; place < (seven ? 7 : 8); place++, cell++)
        {
            // Rows of seven are shifted right by half a tile, 65 pixels, to sit between the tiles
            // of the rows of eight.
            var left = 20 + place * w + (seven ? w / 2 : 0);
            // Image y grows downwards, so row 0 gets the largest top, 1370, and row 12 ends at 20.
            var top = board.Height - 20 - h - (int)(row * w * 0.866f);
            var tile = row == 6 ? BoardArt.RiverCell : BoardArt.Cell;
            var tileTint = row == 6 ? Color.FromHex("#5DA9D6") : (row + place) % 2 == 0 ? Color.FromHex("#D9C9A3") : Color.FromHex("#CBB98F");
            Blit(board, tile, left, top, w, h, tileTint);
            if (!start.TryGetValue(cell, out var code)) continue;
            var p = PieceArt.For(code)!;
            var blue = char.IsUpper(code);
            var (b, d1, d2) = schemes[blue ? 1 : 0];
            var frame = blue ? 3 : 0;
            // Centres the 116-pixel piece on its tile, then lifts it by 6 pixels.
            int size = 116, px = left + (w - size) / 2, py = top + (h - size) / 2 - 6;
            Blit(board, p.Base[frame], px, py, size, size, Color.Black, blue);
            Blit(board, p.Color[frame], px, py, size, size, b, blue);
            Blit(board, p.Detail[frame], px, py, size, size, d1, blue);
            Blit(board, p.Detail2[frame], px, py, size, size, d2, blue);
            // Lays the base shape over the finished piece at quarter opacity, which darkens this
            // side's pieces slightly.
            if (blue) Blit(board, p.Base[frame], px, py, size, size, new Color(0, 0, 0, 0.25f), true);
        }
    }
    PngWriter.Write(Path.Combine(outDir, "board.png"), board);
}

// Stretches a texture to exactly w by h at a pixel position and blends it over the target. Unlike
// Sheet.Draw it does not keep the proportions, and it averages all source pixels under each target
// pixel rather than taking one.
static void Blit(Texture target, Texture t, int left, int top, int w, int h, Color tint, bool mirror = false)
{
    for (var y = 0; y < h; y++)
    for (var x = 0; x < w; x++)
    {
        // Box-average the source area under this pixel, as a bilinear downscale roughly would.
        float r = 0, g = 0, b = 0, a = 0;
        // A 256-wide texture drawn 116 wide gives target column 1 the source columns 2 and 3. The
        // Math.Max keeps at least one source pixel when the texture is enlarged.
        int x0 = x * t.Width / w, x1 = Math.Max(x0 + 1, (x + 1) * t.Width / w), y0 = y * t.Height / h, y1 = Math.Max(y0 + 1, (y + 1) * t.Height / h);
        for (var sy = y0; sy < y1; sy++)
        for (var sx = x0; sx < x1; sx++)
        {
            var c = t.GetPixel(mirror ? t.Width - 1 - sx : sx, sy);
            // Colours are weighted by alpha so that clear pixels do not stain the edges. One
            // opaque white pixel among three clear ones yields pure white at alpha 0.25.
            r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
        }
        var n = (x1 - x0) * (y1 - y0);
        // Fully clear areas leave the target alone, and the division by a below needs it above
        // zero.
        if (a <= 0) continue;
        var src = new Color(r / a, g / a, b / a, a / n) * tint;
        var under = target.GetPixel(left + x, top + y);
        // Source alpha serves only as the blend weight; the target stays opaque.
        target.SetPixel(left + x, top + y, Color.Lerp(under, src with { A = 1 }, src.A) with { A = 1 });
    }
}
