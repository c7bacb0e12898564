using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Riverhold.Engine.Raylib;

/// <summary>
/// Plays audio sources through Raylib's device. Each short clip is loaded as a sound once; each
/// playing source gets its own alias of it, so the same clip can overlap itself. A long clip (music)
/// is streamed (see <see cref="StreamedVoice"/>) rather than loaded.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Clips at least this long are streamed: the effects are loaded, the music and the tunes streamed.</summary>
    public const float StreamFromSeconds = 3f;

    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly Dictionary<AudioSource, Sound> _voices = new();
    private readonly Dictionary<AudioSource, StreamedVoice> _streams = new();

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
        if (clip.Length >= StreamFromSeconds)
        {
            _streams[source] = new StreamedVoice(clip, source.Loop, source.EffectiveVolume);
            return;
        }
        var voice = LoadSoundAlias(SoundOf(clip));
        SetSoundVolume(voice, source.EffectiveVolume);
        PlaySound(voice);
        _voices[source] = voice;
    }

    public void Stop(AudioSource source) => Release(source);

    public void SetVolume(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice)) SetSoundVolume(voice, source.EffectiveVolume);
        if (_streams.TryGetValue(source, out var stream)) stream.SetVolume(source.EffectiveVolume);
    }

    /// <summary>Called once per frame: hands the streams their next parts and restarts looping sources whose sound ran out.</summary>
    public void Update()
    {
        foreach (var (source, stream) in _streams) stream.Feed(source.Loop);
        foreach (var (source, voice) in _voices)
        {
            if (!source.Loop || !source.IsPlaying || IsSoundPlaying(voice)) continue;
            PlaySound(voice);
            Restarts++;
        }
    }

    internal int VoiceCount => _voices.Count + _streams.Count;

    /// <summary>How many clips are loaded whole on the device (streamed ones are not).</summary>
    internal int LoadedClips => _sounds.Count;

    /// <summary>How many times <see cref="Update"/> has started a looping voice again: the device may use up a restarted sound before anyone can look.</summary>
    internal int Restarts { get; private set; }

    internal bool IsHeard(AudioSource source) =>
        (_voices.TryGetValue(source, out var voice) && IsSoundPlaying(voice)) || (_streams.TryGetValue(source, out var stream) && stream.IsHeard);

    private void Release(AudioSource source)
    {
        if (_streams.Remove(source, out var stream)) stream.Dispose();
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
        foreach (var source in _voices.Keys.Concat(_streams.Keys).ToArray()) Release(source);
        foreach (var sound in _sounds.Values) UnloadSound(sound);
        _sounds.Clear();
        CloseAudioDevice();
    }
}
