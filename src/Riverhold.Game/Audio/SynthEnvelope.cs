namespace Riverhold.Game.Audio;

/// <summary>
/// Attack, decay to a sustain level, and release after the note's held time, all in seconds.
/// Curves are smoothed so that no note starts or stops with a click.
/// </summary>
internal readonly record struct SynthEnvelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: instant rise, then a fall to nothing over <paramref name="decay"/>.</summary>
    public static SynthEnvelope Strike(float decay) => new(0.002f, decay, 0f, 0.01f);

    /// <summary>Seconds the note sounds in total when held for <paramref name="hold"/> seconds.</summary>
    public float Length(float hold) => Held(hold) + Release;

    public float At(float t, float hold)
    {
        hold = Held(hold);
        if (t < 0f) return 0f;
        var level = Level(MathF.Min(t, hold));
        if (t <= hold) return level;
        var r = (t - hold) / MathF.Max(Release, 1e-4f);
        return r >= 1f ? 0f : level * (1f - r) * (1f - r);
    }

    /// <summary>A struck sound (no sustain) rings through its decay however briefly it is held.</summary>
    private float Held(float hold) => Sustain > 0f ? hold : MathF.Max(hold, Attack + Decay);

    private float Level(float t)
    {
        if (t < Attack) return Smooth(t / Attack);
        var d = (t - Attack) / MathF.Max(Decay, 1e-4f);
        // Exponential-looking decay that still reaches the sustain level.
        return Sustain + (1f - Sustain) * MathF.Exp(-4f * d);
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);
}
