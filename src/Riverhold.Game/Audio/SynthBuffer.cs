using Riverhold.Engine;

namespace Riverhold.Game.Audio;

/// <summary>
/// A mono mixing buffer. Voices add into it at a time in seconds; a looping buffer wraps what runs past
/// its end round to its start, so a track's last echoes fall on its first beat and the loop has no seam.
/// </summary>
internal sealed class SynthBuffer
{
    public SynthBuffer(float seconds, int sampleRate = 44100, bool looping = false)
    {
        SampleRate = sampleRate;
        Looping = looping;
        Samples = new float[Math.Max(1, (int)(seconds * sampleRate))];
    }

    public int SampleRate { get; }
    public bool Looping { get; }
    public float[] Samples { get; }
    public float Seconds => Samples.Length / (float)SampleRate;

    /// <summary>Plays each part into a buffer of its own on the thread pool, then sums them into one.</summary>
    public static SynthBuffer Mix(float seconds, int sampleRate, bool looping, IReadOnlyList<Action<SynthBuffer>> parts)
    {
        var buffers = new SynthBuffer[parts.Count];
        Parallel.For(0, parts.Count, i =>
        {
            buffers[i] = new SynthBuffer(seconds, sampleRate, looping);
            parts[i](buffers[i]);
        });
        var mix = buffers[0];
        for (var k = 1; k < buffers.Length; k++)
        {
            var other = buffers[k].Samples;
            for (var i = 0; i < mix.Samples.Length; i++) mix.Samples[i] += other[i];
        }
        return mix;
    }

    public void Add(int index, float value)
    {
        if (Looping) index = ((index % Samples.Length) + Samples.Length) % Samples.Length;
        else if ((uint)index >= (uint)Samples.Length) return;
        Samples[index] += value;
    }

    /// <summary>Adds a sound generated sample by sample: <paramref name="sample"/> gets the time since the sound's start.</summary>
    public void Render(float start, float length, Func<float, float> sample)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        var dt = 1f / SampleRate;
        for (var i = 0; i < count; i++) Add(first + i, sample(i * dt));
    }

    /// <summary>A small room: a few feedback echoes blended in, for space around dry synthesis.</summary>
    public void Reverb(float mix, float size = 1f)
    {
        int[] delays = [1116, 1188, 1277, 1356];
        var scale = SampleRate / 44100f * size;
        var wets = new float[delays.Length][];
        Parallel.For(0, delays.Length, k =>
        {
            var baseDelay = delays[k];
            var wet = wets[k] = new float[Samples.Length];
            var delay = Math.Max(1, (int)(baseDelay * scale));
            var line = new float[delay];
            var at = 0;
            float damp = 0f;
            var passes = Looping ? 2 : 1;
            for (var pass = 0; pass < passes; pass++)
                for (var i = 0; i < Samples.Length; i++)
                {
                    var echo = line[at];
                    damp = echo * 0.7f + damp * 0.3f;
                    line[at] = Samples[i] + damp * 0.78f;
                    at = (at + 1) % delay;
                    if (pass == passes - 1) wet[i] = echo * 0.25f;
                }
        });
        for (var i = 0; i < Samples.Length; i++)
        {
            var wet = 0f;
            foreach (var w in wets) wet += w[i];
            Samples[i] = Samples[i] * (1f - mix * 0.5f) + wet * mix;
        }
    }

    /// <summary>Scales to the given peak and fades the very ends so that playback starts and stops in silence.</summary>
    public AudioClip ToClip(string name, float peak = 0.9f, float fadeSeconds = 0.004f)
    {
        var max = 0f;
        foreach (var s in Samples) max = MathF.Max(max, MathF.Abs(s));
        var gain = max > 0f ? peak / max : 0f;
        var fade = Math.Min((int)(fadeSeconds * SampleRate), Samples.Length / 2);
        var data = new float[Samples.Length];
        for (var i = 0; i < data.Length; i++)
        {
            var edge = 1f;
            if (i < fade) edge = i / (float)fade;
            else if (i >= data.Length - fade) edge = (data.Length - 1 - i) / (float)fade;
            data[i] = Math.Clamp(Samples[i] * gain * edge, -1f, 1f);
        }
        return new AudioClip(name, data, SampleRate);
    }
}
