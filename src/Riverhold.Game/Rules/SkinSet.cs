using Riverhold.Engine;

namespace Riverhold.Game.Rules;

/// <summary>One colour scheme a side may wear.</summary>
public sealed class SkinSet
{
    public Color baseColor;
    public Color detail1;
    public Color detail2;
}
