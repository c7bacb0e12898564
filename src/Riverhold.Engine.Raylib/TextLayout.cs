namespace Riverhold.Engine.Raylib;

/// <summary>Breaks a label's text into lines: at explicit newlines, and between words to fit a width.</summary>
public static class TextLayout
{
    /// <param name="maxWidth">Width to fit, or 0 or less for no wrapping.</param>
    /// <param name="measure">Width of a piece of text at the label's size.</param>
    public static List<string> Lines(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth <= 0) { lines.Add(paragraph); continue; }
            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && measure(candidate) > maxWidth)
                {
                    lines.Add(current);
                    current = word;
                }
                else current = candidate;
            }
            lines.Add(current);
        }
        return lines;
    }

    /// <summary>
    /// The factor (at most 1) that makes the widest of the measured lines fit a width; glyphs scale
    /// linearly with the size, so one layout serves at the smaller size too.
    /// </summary>
    public static float ShrinkFactor(float[] lineWidths, float maxWidth)
    {
        var fit = 1f;
        if (maxWidth <= 0) return fit;
        foreach (var w in lineWidths)
            if (w > maxWidth) fit = MathF.Min(fit, maxWidth / w);
        return fit;
    }
}
