namespace Riverhold.Engine.Tests;

/// <summary>An audio device that writes down what it is asked to do.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public List<string> Calls { get; } = new();
    public void Play(AudioSource source) => Calls.Add($"play {source.Clip?.Name} {source.EffectiveVolume}");
    public void Stop(AudioSource source) => Calls.Add($"stop {source.Clip?.Name}");
    public void SetVolume(AudioSource source) => Calls.Add($"volume {source.EffectiveVolume}");
}
