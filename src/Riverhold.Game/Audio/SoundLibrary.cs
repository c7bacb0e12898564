using System.Collections.Concurrent;
using Riverhold.Engine;

namespace Riverhold.Game.Audio;

/// <summary>
/// Every sound of the game, synthesised on first use and kept: the effects by name (with a suggested
/// volume each), the playlist's music tracks (with a volume each) and the intro, victory and defeat tunes.
/// </summary>
public static class SoundLibrary
{
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Effects = new();
    private static readonly Lazy<AudioClip>[] Tracks =
        SynthSongs.Tracks.Select(s => new Lazy<AudioClip>(() => SynthSequencer.Render(s))).ToArray();
    private static readonly Lazy<AudioClip> Intro = new(SynthSongs.Intro);
    private static readonly Lazy<AudioClip> Victory = new(SynthSongs.Victory);
    private static readonly Lazy<AudioClip> Defeat = new(SynthSongs.Defeat);

    /// <summary>All effect names, including "Attack_&lt;Kind&gt;" and "Death_&lt;Kind&gt;" for every kind.</summary>
    public static IReadOnlyList<string> EffectNames => SynthEffects.Names;

    /// <summary>The suggested volume of each effect, parallel to <see cref="EffectNames"/>.</summary>
    public static float[] EffectVolumes => SynthEffects.Names.Select(SynthEffects.Volume).ToArray();

    /// <summary>The effect of that exact name, or null when there is none.</summary>
    public static AudioClip? Effect(string name) =>
        SynthEffects.Has(name) ? Effects.GetOrAdd(name, n => new Lazy<AudioClip>(() => SynthEffects.Make(n))).Value : null;

    /// <summary>
    /// The music tracks. The first read makes them all, side by side on the thread pool; use
    /// <see cref="MusicTrack"/> to make only the one about to play.
    /// </summary>
    public static AudioClip[] MusicTracks
    {
        get
        {
            var clips = new AudioClip[Tracks.Length];
            Parallel.For(0, Tracks.Length, i => clips[i] = Tracks[i].Value);
            return clips;
        }
    }

    public static int MusicTrackCount => Tracks.Length;

    public static AudioClip MusicTrack(int index) => Tracks[index].Value;

    /// <summary>The suggested volume of each track, parallel to <see cref="MusicTracks"/>.</summary>
    public static float[] MusicVolumes => SynthSongs.Tracks.Select(s => s.Volume).ToArray();

    /// <summary>The logo intro's fanfare, about six seconds.</summary>
    public static AudioClip IntroTheme => Intro.Value;

    public static AudioClip VictoryTune => Victory.Value;

    public static AudioClip DefeatTune => Defeat.Value;
}
