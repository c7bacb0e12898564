namespace Riverhold.Engine;

/// <summary>
/// Plays one clip at a time at a volume. The source keeps its own play time (in real time), so
/// <see cref="IsPlaying"/> means the same with or without an audio device: true from Play until the
/// clip has run out (never for a looping source) or Stop.
/// </summary>
public sealed class AudioSource : Component
{
    private static readonly List<AudioSource> _playing = new();
    /// <summary>The sources of this step, taken first because stepping stops some; reused every frame.</summary>
    private static readonly List<AudioSource> _stepping = new();
    private float _volume = 1f;
    private bool _muted;
    private double _startedAt;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool IsPlaying { get; private set; }
    /// <summary>Seconds of real time since the clip started (wrapping around for a looping source).</summary>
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
        _startedAt = FrameClock.RealTime;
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

    internal static void StepAll()
    {
        _stepping.Clear();
        _stepping.AddRange(_playing);
        foreach (var s in _stepping)
        {
            if (s.IsDestroyed) { s.Stop(); continue; }
            if (s.Clip == null) { s.Stop(); continue; }
            // Measured from the clock rather than summed per frame, so a clip started in the middle
            // of a frame is not credited with the part of the frame before it started.
            var elapsed = FrameClock.RealTime - s._startedAt;
            var length = Math.Max(s.Clip.Length, 1e-3f);
            if (s.Loop) s.PlayTime = (float)(elapsed % length);
            else if (elapsed + 1e-6 >= s.Clip.Length) { s.PlayTime = s.Clip.Length; s.Stop(); }
            else s.PlayTime = (float)elapsed;
        }
    }

    internal static void ResetAll()
    {
        foreach (var s in _playing.ToArray()) s.Stop();
        _playing.Clear();
    }
}
