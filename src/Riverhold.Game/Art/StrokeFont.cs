using static Riverhold.Game.Art.Shapes;

namespace Riverhold.Game.Art;

/// <summary>
/// Bold rounded capitals made of strokes, for the title lettering (the letters of the game's name).
/// A glyph sits on the baseline, one unit high; <see cref="Advance"/> gives its width.
/// </summary>
internal static class StrokeFont
{
    private const float Weight = 0.11f;

    private static readonly Dictionary<char, (float Width, Func<float, float, Sdf> Glyph)> Glyphs = new()
    {
        ['R'] = (0.62f, (x, y) => Union(Line(x, y, 0, 0, 0, 1), Line(x, y, 0, 1, 0.32f, 1), Line(x, y, 0, 0.48f, 0.32f, 0.48f),
            Arc(x + 0.32f, y + 0.74f, 0.26f, -MathF.PI / 2, MathF.PI / 2, Weight), Line(x, y, 0.26f, 0.48f, 0.6f, 0))),
        ['I'] = (0.02f, (x, y) => Line(x, y, 0, 0, 0, 1)),
        ['V'] = (0.7f, (x, y) => Union(Line(x, y, 0, 1, 0.35f, 0), Line(x, y, 0.35f, 0, 0.7f, 1))),
        ['E'] = (0.5f, (x, y) => Union(Line(x, y, 0, 0, 0, 1), Line(x, y, 0, 1, 0.5f, 1), Line(x, y, 0, 0.5f, 0.42f, 0.5f), Line(x, y, 0, 0, 0.5f, 0))),
        ['H'] = (0.62f, (x, y) => Union(Line(x, y, 0, 0, 0, 1), Line(x, y, 0.62f, 0, 0.62f, 1), Line(x, y, 0, 0.5f, 0.62f, 0.5f))),
        ['O'] = (0.78f, (x, y) => Shell(Ellipse(x + 0.39f, y + 0.5f, 0.39f, 0.5f), Weight)),
        ['L'] = (0.48f, (x, y) => Union(Line(x, y, 0, 0, 0, 1), Line(x, y, 0, 0, 0.48f, 0))),
        ['D'] = (0.68f, (x, y) => Union(Line(x, y, 0, 0, 0, 1), Line(x, y, 0, 1, 0.2f, 1), Line(x, y, 0, 0, 0.2f, 0),
            Arc(x + 0.2f, y + 0.5f, 0.48f, -MathF.PI / 2, MathF.PI / 2, Weight))),
    };

    /// <summary>The text set on a baseline at (x, y), letters of height h, centred on x; unknown letters are skipped.</summary>
    public static Sdf Text(string text, float x, float y, float h, float spacing = 0.26f)
    {
        var letters = text.Where(Glyphs.ContainsKey).ToArray();
        var total = letters.Sum(ch => Glyphs[ch].Width) + spacing * (letters.Length - 1);
        var pen = -total / 2f;
        var parts = new List<Sdf>();
        foreach (var ch in letters)
        {
            var glyph = Glyphs[ch];
            parts.Add(glyph.Glyph(pen, 0f));
            pen += glyph.Width + spacing;
        }
        var shape = Union(parts.ToArray());
        return (px, py) => shape((px - x) / h, (py - y) / h) * h;
    }

    private static Sdf Line(float x, float y, float ax, float ay, float bx, float by) => Capsule(x + ax, y + ay, x + bx, y + by, Weight);
}
