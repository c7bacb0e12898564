namespace Riverhold.Game.Audio;

/// <summary>
/// A state-variable filter (Chamberlin form) giving low-pass, band-pass and high-pass outputs of one input.
/// The cutoff may change per sample, for sweeps.
/// </summary>
internal sealed class SynthFilter(int sampleRate, float resonance = 0.7f)
{
    private readonly float _damping = 1f / MathF.Max(resonance, 0.5f);
    private float _low, _band;
    private float _cutoff = -1f, _coefficient;

    public float High { get; private set; }
    public float Band => _band;
    public float Low => _low;

    public void Step(float input, float cutoff)
    {
        if (cutoff != _cutoff)
        {
            _cutoff = cutoff;
            // 2 sin(x) by its series: x stays below pi / 6, where two terms are exact to 0.1%.
            var x = MathF.PI * Math.Clamp(cutoff, 10f, sampleRate / 6f) / sampleRate;
            _coefficient = 2f * (x - x * x * x / 6f);
        }
        var f = _coefficient;
        _low += f * _band;
        High = input - _low - _damping * _band;
        _band += f * High;
    }
}
