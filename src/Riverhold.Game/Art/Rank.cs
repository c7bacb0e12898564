using Riverhold.Engine;

namespace Riverhold.Game.Art;

/// <summary>One tier of the online rank ladder; the icon is drawn by the art library.</summary>
public sealed class Rank
{
    public string rankName = "";
    public Texture? icon;
    public Color color;
    public int[] subRanks = Array.Empty<int>();
}
