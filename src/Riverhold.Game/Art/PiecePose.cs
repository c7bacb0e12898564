namespace Riverhold.Game.Art;

/// <summary>
/// One idle frame. Frames 0-2 belong to the side to move (a lively lift and breath),
/// 3-5 to the waiting side (lowered, calm, a little dimmer).
/// </summary>
internal readonly record struct PiecePose(int Frame)
{
    public const int FrameCount = 6;

    public bool Waiting => Frame >= 3;
    /// <summary>Position in the frame's cycle, 0, 0.5 or 1.</summary>
    public float Phase => (Frame % 3) / 2f;
    /// <summary>Vertical lift of the whole figure in drawing units.</summary>
    public float Lift => Waiting ? -0.035f + 0.012f * Phase : 0.055f * Phase;
    /// <summary>Vertical stretch about the feet: breathing in as the figure lifts.</summary>
    public float Stretch => Waiting ? 0.965f + 0.01f * Phase : 1f + 0.03f * Phase;
    /// <summary>Brightness factor of all shading.</summary>
    public float Brightness => Waiting ? 0.84f : 1f;
}
