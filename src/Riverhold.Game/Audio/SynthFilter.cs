namespace Riverhold.Game.Audio;

/// <summary>
/// A state-variable filter (Chamberlin form) giving low-pass, band-pass and high-pass outputs of one input.
/// The cutoff may change per sample, for sweeps.
/// </summary>
internal sealed class SynthFilter(int sampleRate, float resonance = 0.7f)
{
    private readonly float _damping = 1f / MathF.Max(resonance, 0.5f);
    private float _low, _band;

    public float High { get; private set; }
    public float Band => _band;
    public float Low => _low;

    public void Step(float input, float cutoff)
    {
        var f = 2f * MathF.Sin(MathF.PI * Math.Clamp(cutoff, 10f, sampleRate / 6f) / sampleRate);
        _low += f * _band;
        High = input - _low - _damping * _band;
        _band += f * High;
    }
}
