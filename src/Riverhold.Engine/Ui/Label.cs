namespace Riverhold.Engine;

public enum TextAlign { Left, Center, Right }

/// <summary>A text label drawn with the game's font, centred vertically in the node's rectangle.</summary>
public sealed class Label : Component
{
    public string Text { get; set; } = "";
    /// <summary>Height of a line in virtual pixels.</summary>
    public float FontSize { get; set; } = 48f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>Optional outline drawn around the glyphs for legibility on busy backgrounds.</summary>
    public Color? Outline { get; set; }
    /// <summary>Wrap lines to the node's width when it has one.</summary>
    public bool Wrap { get; set; }
    /// <summary>Draw a single line smaller than <see cref="FontSize"/> when it would run past the node's width.</summary>
    public bool ShrinkToFit { get; set; }
}
