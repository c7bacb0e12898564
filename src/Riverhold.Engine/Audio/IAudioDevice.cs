namespace Riverhold.Engine;

/// <summary>Where audio sources play. The window backend provides a real device; without one the game is silent.</summary>
public interface IAudioDevice
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    /// <summary>Called when a playing source's effective volume changes.</summary>
    void SetVolume(AudioSource source);
}

/// <summary>The device used when there is none: plays nothing, so sources only keep time.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void SetVolume(AudioSource source) { }
}

public static class Audio
{
    public static IAudioDevice Device { get; set; } = new SilentAudioDevice();
}
