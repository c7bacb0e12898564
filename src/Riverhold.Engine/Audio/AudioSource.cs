namespace Riverhold.Engine;

/// <summary>
/// Plays one clip at a time at a volume. The source keeps its own play time (in real time), so
/// <see cref="IsPlaying"/> means the same with or without an audio device: true from Play until the
/// clip has run out (never for a looping source) or Stop.
/// </summary>
public sealed class AudioSource : Component
{
    private static readonly List<AudioSource> _playing = new();
    private float _volume = 1f;
    private bool _muted;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool IsPlaying { get; private set; }
    /// <summary>Seconds since the clip started.</summary>
    public float PlayTime { get; private set; }

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); if (IsPlaying) Audio.Device.SetVolume(this); }
    }

    /// <summary>Silences the source without stopping it (the intro's switchable sound track).</summary>
    public bool Muted
    {
        get => _muted;
        set { _muted = value; if (IsPlaying) Audio.Device.SetVolume(this); }
    }

    public float EffectiveVolume => _muted ? 0f : _volume;

    public void Play()
    {
        if (Clip == null) return;
        if (IsPlaying) Audio.Device.Stop(this);
        IsPlaying = true;
        PlayTime = 0;
        if (!_playing.Contains(this)) _playing.Add(this);
        Audio.Device.Play(this);
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        _playing.Remove(this);
        Audio.Device.Stop(this);
    }

    protected internal override void OnDestroy() => Stop();

    internal static void StepAll(double realDelta)
    {
        foreach (var s in _playing.ToArray())
        {
            if (s.IsDestroyed) { s.Stop(); continue; }
            s.PlayTime += (float)realDelta;
            if (s.Clip == null) { s.Stop(); continue; }
            if (s.PlayTime >= s.Clip.Length)
            {
                if (s.Loop) s.PlayTime %= Math.Max(s.Clip.Length, 1e-3f);
                else s.Stop();
            }
        }
    }

    internal static void ResetAll()
    {
        foreach (var s in _playing.ToArray()) s.Stop();
        _playing.Clear();
    }
}
