using System.Collections.Concurrent;
using Riverhold.Engine;

namespace Riverhold.Game.Audio;

/// <summary>
/// Every sound of the game, synthesised when first played (or made ahead, <see cref="AudioClip.Make"/>)
/// and kept: the effects by name (with a suggested volume each), the playlist's music tracks (with a
/// volume each) and the intro, victory and defeat tunes.
/// </summary>
public static class SoundLibrary
{
    private static readonly ConcurrentDictionary<string, AudioClip> Effects = new();
    private static readonly AudioClip[] Tracks =
        SynthSongs.Tracks.Select(s => new AudioClip(s.Name, () => SynthSequencer.Render(s))).ToArray();
    private static readonly AudioClip Intro = new("Intro", SynthSongs.Intro);
    private static readonly AudioClip Victory = new("Victory", SynthSongs.Victory);
    private static readonly AudioClip Defeat = new("Defeat", SynthSongs.Defeat);

    /// <summary>All effect names, including "Attack_&lt;Kind&gt;" and "Death_&lt;Kind&gt;" for every kind.</summary>
    public static IReadOnlyList<string> EffectNames => SynthEffects.Names;

    /// <summary>The suggested volume of each effect, parallel to <see cref="EffectNames"/>.</summary>
    public static float[] EffectVolumes => SynthEffects.Names.Select(SynthEffects.Volume).ToArray();

    /// <summary>The effect of that exact name, or null when there is none.</summary>
    public static AudioClip? Effect(string name) =>
        SynthEffects.Has(name) ? Effects.GetOrAdd(name, n => new AudioClip(n, () => SynthEffects.Make(n))) : null;

    /// <summary>The music tracks, in the playlist's order.</summary>
    public static AudioClip[] MusicTracks => [.. Tracks];

    /// <summary>Makes every music track that is not made yet, side by side on the thread pool.</summary>
    public static void MakeMusicTracks() => Parallel.ForEach(Tracks, track => track.Make());

    public static int MusicTrackCount => Tracks.Length;

    public static AudioClip MusicTrack(int index) => Tracks[index];

    /// <summary>The suggested volume of each track, parallel to <see cref="MusicTracks"/>.</summary>
    public static float[] MusicVolumes => SynthSongs.Tracks.Select(s => s.Volume).ToArray();

    /// <summary>The logo intro's fanfare, about six seconds.</summary>
    public static AudioClip IntroTheme => Intro;

    public static AudioClip VictoryTune => Victory;

    public static AudioClip DefeatTune => Defeat;
}
