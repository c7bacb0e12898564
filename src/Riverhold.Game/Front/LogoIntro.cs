using Riverhold.Engine;

namespace Riverhold.Game.Front;

/// <summary>
/// Animates the intro's logo from its <see cref="IntroPlayer"/> timeline: the logo grows in and
/// brightens, breathes while the theme plays, and the river line under it flows.
/// </summary>
public sealed class LogoIntro : Component
{
    public IntroPlayer? player;
    public Node? logo;
    public Label? title;
    public Label? motto;
    public Node? river;

    private const float GrowSeconds = 1.4f;

    protected override void Update()
    {
        if (player == null) return;
        var t = player.Time;
        var grow = EaseOutBack(Math.Clamp(t / GrowSeconds, 0f, 1f));
        var breathe = 1f + 0.025f * MathF.Sin(t * 2.4f);
        if (logo != null) logo.LocalScale = new System.Numerics.Vector2(0.55f + 0.45f * grow) * breathe;
        var fadeIn = Math.Clamp(t / 0.8f, 0f, 1f);
        if (title != null) title.Color = title.Color.WithAlpha(fadeIn);
        if (motto != null) motto.Color = motto.Color.WithAlpha(Math.Clamp((t - 1.6f) / 0.8f, 0f, 1f));
        if (river != null)
        {
            river.LocalScale = new System.Numerics.Vector2(Math.Clamp((t - 0.6f) / 1.4f, 0f, 1f), 1f);
        }
    }

    private static float EaseOutBack(float x)
    {
        const float c1 = 1.70158f;
        const float c3 = c1 + 1f;
        return 1f + c3 * MathF.Pow(x - 1f, 3) + c1 * MathF.Pow(x - 1f, 2);
    }
}
