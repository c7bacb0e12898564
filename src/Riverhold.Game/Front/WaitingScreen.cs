using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Art;

namespace Riverhold.Game.Front;

/// <summary>
/// What the window shows while the first screen's art is made: on the intro's dark, a progress
/// line that fills as the art comes. A press meanwhile is kept, and shown kept: the line turns
/// bright and a ring spreads from it once.
/// </summary>
public static class WaitingScreen
{
    public const float Width = 560f;
    public const float Height = 14f;
    private static readonly Vector2 At = new(Application.VirtualWidth / 2f, Application.VirtualHeight * 0.62f);

    public static Node Build(out Image fill, out Image ring)
    {
        var root = new Node("Waiting");
        ring = root.AddChild("Ring", At, new Vector2(Width + 40f, Height + 40f))
            .AddComponent<Image>(i => { i.Color = Color.Clear; i.CornerRadius = 24f; i.RaycastTarget = false; });
        root.AddChild("Track", At, new Vector2(Width, Height))
            .AddComponent<Image>(i => { i.Color = Palette.Parchment.WithAlpha(0.16f); i.CornerRadius = Height / 2f; i.RaycastTarget = false; });
        fill = root.AddChild("Fill", At, new Vector2(0, Height))
            .AddComponent<Image>(i => { i.Color = Palette.InterfaceGold.WithAlpha(0.85f); i.CornerRadius = Height / 2f; i.RaycastTarget = false; });
        return root;
    }

    /// <summary>Fills the line to <paramref name="progress"/> (0 to 1), from its left end; a little always shows, so the line is seen to be there.</summary>
    public static void Show(Image fill, float progress)
    {
        var width = Width * Math.Clamp(0.04f + 0.96f * progress, 0f, 1f);
        fill.Node.Size = new Vector2(width, Height);
        fill.Node.LocalPosition = new Vector2(At.X - Width / 2f + width / 2f, At.Y);
    }

    /// <summary>The press is kept: the line burns bright, and a ring spreads and fades over the first half second.</summary>
    public static void Acknowledge(Image fill, Image ring, float sincePress)
    {
        fill.Color = Palette.Parchment;
        var k = Math.Clamp(sincePress / 0.5f, 0f, 1f);
        ring.Node.LocalScale = new Vector2(1f + 0.25f * k, 1f + 3f * k);
        ring.Color = Palette.InterfaceGold.WithAlpha(0.6f * (1f - k));
    }
}
