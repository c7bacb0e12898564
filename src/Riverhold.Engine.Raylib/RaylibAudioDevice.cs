using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Riverhold.Engine.Raylib;

/// <summary>
/// Plays audio sources through Raylib's device. Each clip is converted to a 16-bit sound once;
/// each playing source gets its own alias of it, so the same clip can overlap itself.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly Dictionary<AudioSource, Sound> _voices = new();

    private RaylibAudioDevice() { }

    /// <summary>Opens the device, or gives the silent device after one warning when there is none.</summary>
    public static IAudioDevice Open()
    {
        SetTraceLogLevel(TraceLogLevel.Error);
        NativeErrorOutput.Silenced(InitAudioDevice);
        if (IsAudioDeviceReady()) return new RaylibAudioDevice();
        Log.Warning("No audio device; the game runs silently");
        return new SilentAudioDevice();
    }

    public void Play(AudioSource source)
    {
        Release(source);
        if (source.Clip is not { SampleCount: > 0 } clip) return;
        var voice = LoadSoundAlias(SoundOf(clip));
        SetSoundVolume(voice, source.EffectiveVolume);
        PlaySound(voice);
        _voices[source] = voice;
    }

    public void Stop(AudioSource source) => Release(source);

    public void SetVolume(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice)) SetSoundVolume(voice, source.EffectiveVolume);
    }

    /// <summary>Called once per frame: restarts looping sources whose sound ran out.</summary>
    public void Update()
    {
        foreach (var (source, voice) in _voices)
        {
            if (!source.Loop || !source.IsPlaying || IsSoundPlaying(voice)) continue;
            PlaySound(voice);
            Restarts++;
        }
    }

    internal int VoiceCount => _voices.Count;

    /// <summary>How many times <see cref="Update"/> has started a looping voice again: the device may use up a restarted sound before anyone can look.</summary>
    internal int Restarts { get; private set; }

    internal bool IsHeard(AudioSource source) => _voices.TryGetValue(source, out var voice) && IsSoundPlaying(voice);

    private void Release(AudioSource source)
    {
        if (!_voices.Remove(source, out var voice)) return;
        StopSound(voice);
        UnloadSoundAlias(voice);
    }

    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        fixed (short* data = clip.Pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = LoadSoundFromWave(wave);
        }
        _sounds[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        foreach (var source in _voices.Keys.ToArray()) Release(source);
        foreach (var sound in _sounds.Values) UnloadSound(sound);
        _sounds.Clear();
        CloseAudioDevice();
    }
}
