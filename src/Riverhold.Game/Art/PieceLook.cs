using Riverhold.Engine;

namespace Riverhold.Game.Art;

/// <summary>How one piece kind looks and sounds: its picture layers, drawn by the art library, and the names of its two sound effects from content/catalogue.json.</summary>
public sealed class PieceLook
{
    /// <summary>The kind's upper-case letter.</summary>
    public char id;
    // Six frames each (0-2 side to move, 3-5 waiting); the scene builder fills them from the art library.
    public Texture[] baseSprite = Array.Empty<Texture>();
    public Texture[] colorSprite = Array.Empty<Texture>();
    public Texture[] detailSprite = Array.Empty<Texture>();
    public Texture[] detail2Sprite = Array.Empty<Texture>();
    public Texture[] battleSprite = Array.Empty<Texture>();
    public string attackSound = "";
    public string deathSound = "";
}
