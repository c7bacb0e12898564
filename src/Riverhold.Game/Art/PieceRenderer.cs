/*
 * Paints a figure tile by tile, with rows of tiles running in parallel. Each tile first keeps the
 * parts that can reach it, in their original order, then Pixel blends those into their layers and
 * derives the outline from their nearest distance. Rows write separate pixels and own their part
 * lists, so they need no lock, but shapes must not change shared state.
 */
namespace Riverhold.Game.Art;

/// <summary>
/// Turns a piece figure into its four aligned layers: the outline silhouette (every part grown by the
/// outline width, white so the board can tint it black or white) and the three shaded grey layers.
/// </summary>
internal static class PieceRenderer
{
    /// <summary>Where the feet stand; the idle stretch keeps this line fixed.</summary>
    public const float Ground = -0.84f;
    public const float OutlineWidth = 0.045f;

    public static Canvas[] Render(PieceFigure figure, PiecePose pose, int size)
    {
        var layers = new Canvas[4];
        for (var i = 0; i < 4; i++) layers[i] = new Canvas(size, size);
        var parts = figure.Parts;
        var probe = layers[0];
        var e = probe.PixelSize * 0.5f;
        // A tile's corner lies about 0.707 tile from its centre; 0.75 adds slack, and 0.75 / 1.03
        // = 0.728 still covers it at full stretch. A shape that overstates its distance could be
        // dropped here, leaving square gaps.
        var tileReach = Canvas.Tile * probe.PixelSize * 0.75f / pose.Stretch;
        var tiles = (size + Canvas.Tile - 1) / Canvas.Tile;
        Parallel.For(0, tiles, row =>
        {
            var near = new List<PieceFigure.Part>(parts.Count);
            var ty = row * Canvas.Tile;
            for (var tx = 0; tx < size; tx += Canvas.Tile)
            {
                var cx = probe.X(Math.Min(tx + Canvas.Tile / 2, size - 1));
                var cy = Sample(probe.Y(Math.Min(ty + Canvas.Tile / 2, size - 1)), pose);
                near.Clear();
                foreach (var part in parts)
                {
                    var reach = part.Style is PartStyle.Solid or PartStyle.Flat ? OutlineWidth : 0f;
                    if (part.Shape(cx, cy) <= tileReach + reach + probe.PixelSize) near.Add(part);
                }
                if (near.Count == 0) continue;
                for (var py = ty; py < Math.Min(ty + Canvas.Tile, size); py++)
                for (var px = tx; px < Math.Min(tx + Canvas.Tile, size); px++)
                    Pixel(layers, near, (py * size + px) * 4, probe.X(px), Sample(probe.Y(py), pose), pose.Brightness, e);
            }
        });
        return layers;
    }

    /// <summary>
    /// Undoes the pose, turning a canvas height into a figure height. With lift 0.055 and stretch
    /// 1.03, canvas y 0.245 gives -0.84 + 1.03 / 1.03 = 0.16.
    /// </summary>
    private static float Sample(float y, PiecePose pose) => Ground + (y - pose.Lift - Ground) / pose.Stretch;

    private static void Pixel(Canvas[] layers, List<PieceFigure.Part> parts, int i, float x, float y, float brightness, float e)
    {
        var probe = layers[0];
        var silhouette = float.MaxValue;
        foreach (var part in parts)
        {
            var d = part.Shape(x, y);
            var target = layers[1 + (int)part.Layer];
            // This must come before the coverage test, because outline pixels lie outside the
            // shape and would be skipped.
            if (part.Style is PartStyle.Solid or PartStyle.Flat) silhouette = MathF.Min(silhouette, d);
            var cov = probe.Coverage(d);
            if (cov <= 0f) continue;
            switch (part.Style)
            {
                case PartStyle.Gloss:
                    // Scaling by the alpha already there keeps the shine from spilling onto bare
                    // pixels.
                    target.Over(i, 1f, 1f, 1f, part.Shade * cov * target.AlphaAt(i));
                    break;
                case PartStyle.Flat:
                    var f = part.Shade * brightness;
                    target.Over(i, f, f, f, cov);
                    break;
                default:
                    var v = MathF.Min(1f, Lighting.Pillow(part.Shape, x, y, d, e) * part.Shade * brightness);
                    target.Over(i, v, v, v, cov);
                    break;
            }
        }
        // Subtracting the width grows the joined silhouette, so the base layer is filled
        // throughout, not just at the rim.
        var edge = probe.Coverage(silhouette - OutlineWidth);
        if (edge > 0f) layers[0].Over(i, 1f, 1f, 1f, edge);
    }
}
