namespace Riverhold.Engine;

/// <summary>A named sound: mono samples from -1 to 1 at a sample rate.</summary>
public sealed class AudioClip
{
    private float[] _samples;
    private int _sampleRate;
    private Func<AudioClip>? _make;
    private readonly object _making = new();

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        _samples = samples;
        _sampleRate = sampleRate;
    }

    /// <summary>
    /// A sound made by <paramref name="make"/> when its samples are first asked for, or by <see cref="Make"/>:
    /// a source can hold it before it is made, and a sound that never plays is never made.
    /// </summary>
    public AudioClip(string name, Func<AudioClip> make)
    {
        Name = name;
        _samples = [];
        _make = make;
    }

    public string Name { get; }

    public float[] Samples
    {
        get
        {
            Make();
            return _samples;
        }
    }

    public int SampleRate
    {
        get
        {
            Make();
            return _sampleRate;
        }
    }

    public float Length => Samples.Length / (float)SampleRate;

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
            _samples = made.Samples;
            _sampleRate = made.SampleRate;
            Volatile.Write(ref _make, null);
        }
    }

    public override string ToString() => IsMade ? $"AudioClip {Name} ({Length:0.00} s)" : $"AudioClip {Name} (not made yet)";
}
