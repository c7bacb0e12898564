namespace Riverhold.Game.Art;

internal enum PartStyle
{
    /// <summary>Rounded shading with light from the upper left.</summary>
    Solid,
    /// <summary>One even grey: small marks, stripes, eyes.</summary>
    Flat,
    /// <summary>A translucent white highlight; adds no outline.</summary>
    Gloss,
}
