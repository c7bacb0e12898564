using System.Numerics;
using Riverhold.Engine;

namespace Riverhold.Game.Front;

/// <summary>
/// Animates the intro's logo from its <see cref="IntroPlayer"/> timeline: the crest springs in,
/// the title rises under it, a band of light sweeps across, then the whole breathes gently.
/// </summary>
public sealed class LogoIntro : Component
{
    public IntroPlayer? player;
    public Image? emblem;
    public Image? title;
    public Image? shine;

    private Vector2 _titleRest;
    private Vector2 _shineStart;
    /// <summary>How far the light band travels, left to right across the crest.</summary>
    private const float SweepLength = 520f;

    protected override void Awake()
    {
        if (title != null) _titleRest = title.Node.LocalPosition;
        if (shine != null) _shineStart = shine.Node.LocalPosition;
    }

    protected override void Update()
    {
        if (player == null) return;
        var t = player.Time;
        var breathe = 1f + 0.02f * MathF.Sin(t * 2.2f);

        if (emblem != null)
        {
            var grow = EaseOutBack(Phase(t, 0f, 1.2f));
            emblem.Node.LocalScale = new Vector2(0.4f + 0.6f * grow) * breathe;
            emblem.Color = Color.White.WithAlpha(Phase(t, 0f, 0.6f));
        }
        if (title != null)
        {
            var rise = Phase(t, 0.9f, 1.8f);
            title.Node.LocalPosition = _titleRest + new Vector2(0, 60f * (1f - EaseOut(rise)));
            title.Color = Color.White.WithAlpha(rise);
        }
        if (shine != null)
        {
            var sweep = Phase(t, 2.1f, 3.3f);
            shine.Node.LocalPosition = _shineStart + new Vector2(SweepLength * EaseOut(sweep), 0);
            shine.Color = Color.White.WithAlpha(0.5f * MathF.Sin(sweep * MathF.PI));
        }
    }

    /// <summary>How far <paramref name="t"/> is through the span from <paramref name="start"/> to <paramref name="end"/>, 0 to 1.</summary>
    private static float Phase(float t, float start, float end) => Math.Clamp((t - start) / (end - start), 0f, 1f);

    private static float EaseOut(float x) => 1f - (1f - x) * (1f - x);

    private static float EaseOutBack(float x)
    {
        const float c1 = 1.70158f;
        const float c3 = c1 + 1f;
        return 1f + c3 * MathF.Pow(x - 1f, 3) + c1 * MathF.Pow(x - 1f, 2);
    }
}
