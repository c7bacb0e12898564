namespace Riverhold.Engine;

/// <summary>
/// Plays the intro: a timeline of <see cref="Duration"/> seconds that the logo animation follows,
/// with a sound track whose output can be switched on and off while it plays.
/// </summary>
public sealed class IntroPlayer : Component
{
    public float Duration { get; set; } = 5f;
    public AudioSource? SoundTrack { get; set; }
    public bool IsPlaying { get; private set; }
    /// <summary>Seconds of the intro shown so far.</summary>
    public float Time { get; private set; }

    /// <summary>Whether the intro's sound track is heard.</summary>
    public bool AudioOutputEnabled
    {
        get => _audioOn;
        set { _audioOn = value; if (SoundTrack != null) SoundTrack.Muted = !value; }
    }

    private bool _audioOn = true;
    private double _startedAt;

    public void Play()
    {
        IsPlaying = true;
        Time = 0;
        _startedAt = FrameClock.Time;
    }

    public void Stop() => IsPlaying = false;

    protected internal override void Update()
    {
        if (!IsPlaying) return;
        Time = (float)(FrameClock.Time - _startedAt);
        if (Time >= Duration) { Time = Duration; IsPlaying = false; }
    }
}
