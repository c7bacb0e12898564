namespace Riverhold.Engine;

/// <summary>
/// Something drawn in the node's rectangle: a texture tinted by <see cref="Color"/>, or, without a
/// texture, a filled rectangle (rounded when <see cref="CornerRadius"/> is above 0).
/// </summary>
public abstract class Graphic : Component
{
    public Texture? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    /// <summary>Corner radius in virtual pixels for untextured rectangles.</summary>
    public float CornerRadius { get; set; }
    /// <summary>Whether this graphic catches the pointer (counts as "pointer over interface").</summary>
    public bool RaycastTarget { get; set; }
}

/// <summary>A sprite of the game world (board cells, pieces, markers).</summary>
public sealed class SpriteRenderer : Graphic
{
}

/// <summary>An interface image; catches the pointer unless <see cref="Graphic.RaycastTarget"/> is cleared.</summary>
public sealed class Image : Graphic
{
    public Image() => RaycastTarget = true;
}
