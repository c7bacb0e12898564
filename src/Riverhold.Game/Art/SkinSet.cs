using Riverhold.Engine;

namespace Riverhold.Game.Art;

/// <summary>One colour scheme a side may wear.</summary>
public sealed class SkinSet
{
    public Color baseColor;
    public Color detail1;
    public Color detail2;
    /// <summary>The scheme's colour name, as the game calls a side wearing it ("Orange to move"); may be empty.</summary>
    public string name = "";
}
