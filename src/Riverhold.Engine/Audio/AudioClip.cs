namespace Riverhold.Engine;

/// <summary>
/// A named sound: mono samples from -1 to 1 at a sample rate, kept as 16-bit PCM, the form a sound
/// device is given: half the memory of the samples, and what the device hears is the same.
/// </summary>
public sealed class AudioClip
{
    private short[] _pcm;
    private int _sampleRate;
    private Func<AudioClip>? _make;
    private readonly object _making = new();

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        _pcm = ToPcm(samples);
        _sampleRate = sampleRate;
    }

    /// <summary>
    /// A sound made by <paramref name="make"/> when its samples are first asked for, or by <see cref="Make"/>:
    /// a source can hold it before it is made, and a sound that never plays is never made.
    /// </summary>
    public AudioClip(string name, Func<AudioClip> make)
    {
        Name = name;
        _pcm = [];
        _make = make;
    }

    public string Name { get; }

    /// <summary>The samples as 16-bit PCM.</summary>
    public ReadOnlySpan<short> Pcm
    {
        get
        {
            Make();
            return _pcm;
        }
    }

    public int SampleCount => Pcm.Length;

    /// <summary>Sample <paramref name="index"/>, from -1 to 1.</summary>
    public float Sample(int index) => Pcm[index] / (float)short.MaxValue;

    /// <summary>A copy of all the samples, from -1 to 1.</summary>
    public float[] ToSamples()
    {
        var pcm = Pcm;
        var samples = new float[pcm.Length];
        for (var i = 0; i < pcm.Length; i++) samples[i] = pcm[i] / (float)short.MaxValue;
        return samples;
    }

    private static short[] ToPcm(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }

    public int SampleRate
    {
        get
        {
            Make();
            return _sampleRate;
        }
    }

    public float Length => SampleCount / (float)SampleRate;

    /// <summary>Whether the samples are there (always, for a sound given its samples).</summary>
    public bool IsMade => Volatile.Read(ref _make) == null;

    /// <summary>Makes a sound made later, if not yet done; safe from any thread (the others wait for it).</summary>
    public void Make()
    {
        if (IsMade) return;
        lock (_making)
        {
            if (_make is not { } make) return;
            var made = make();
            _pcm = made._pcm;
            _sampleRate = made.SampleRate;
            Volatile.Write(ref _make, null);
        }
    }

    public override string ToString() => IsMade ? $"AudioClip {Name} ({Length:0.00} s)" : $"AudioClip {Name} (not made yet)";
}
