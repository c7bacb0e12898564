namespace Riverhold.Game.Art;

/// <summary>A piece drawn as an ordered list of shapes, each on one layer; later parts lie over earlier ones.</summary>
internal sealed class PieceFigure
{
    public readonly record struct Part(PieceLayer Layer, Sdf Shape, float Shade, PartStyle Style);

    private readonly List<Part> _parts = [];

    public IReadOnlyList<Part> Parts => _parts;

    public PieceFigure Body(Sdf shape, float shade = 0.9f) => Add(PieceLayer.Color, shape, shade, PartStyle.Solid);
    public PieceFigure Detail(Sdf shape, float shade = 0.9f) => Add(PieceLayer.Detail, shape, shade, PartStyle.Solid);
    public PieceFigure Detail2(Sdf shape, float shade = 0.9f) => Add(PieceLayer.Detail2, shape, shade, PartStyle.Solid);

    public PieceFigure Add(PieceLayer layer, Sdf shape, float shade, PartStyle style)
    {
        _parts.Add(new Part(layer, shape, shade, style));
        return this;
    }

    public PieceFigure Flat(PieceLayer layer, Sdf shape, float shade = 1f) => Add(layer, shape, shade, PartStyle.Flat);
    public PieceFigure Gloss(PieceLayer layer, Sdf shape, float strength = 0.55f) => Add(layer, shape, strength, PartStyle.Gloss);
    /// <summary>The same figure scaled by s about the point (0, groundY), so it still stands on the ground.</summary>
    public PieceFigure Scaled(float s, float groundY)
    {
        var scaled = new PieceFigure();
        foreach (var part in _parts)
        {
            var shape = part.Shape;
            scaled._parts.Add(part with { Shape = (x, y) => shape(x / s, groundY + (y - groundY) / s) * s });
        }
        return scaled;
    }

}
