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
        var brightness = pose.Brightness;
        probe.ForEachPixel((i, x, y) =>
        {
            var sy = Ground + (y - pose.Lift - Ground) / pose.Stretch;
            var silhouette = float.MaxValue;
            foreach (var part in parts)
            {
                var d = part.Shape(x, sy);
                var target = layers[1 + (int)part.Layer];
                if (part.Style is PartStyle.Solid or PartStyle.Flat) silhouette = MathF.Min(silhouette, d);
                var cov = probe.Coverage(d);
                if (cov <= 0f) continue;
                switch (part.Style)
                {
                    case PartStyle.Cut:
                        target.Scale(i, 1f - cov);
                        break;
                    case PartStyle.Gloss:
                        target.Over(i, 1f, 1f, 1f, part.Shade * cov * target.AlphaAt(i));
                        break;
                    case PartStyle.Flat:
                        var f = part.Shade * brightness;
                        target.Over(i, f, f, f, cov);
                        break;
                    default:
                        var v = Lighting.Pillow(part.Shape, x, sy, d, e) * part.Shade * brightness;
                        v = MathF.Min(v, 1f);
                        target.Over(i, v, v, v, cov);
                        break;
                }
            }
            var edge = probe.Coverage(silhouette - OutlineWidth);
            if (edge > 0f) layers[0].Over(i, 1f, 1f, 1f, edge);
        });
        return layers;
    }
}
