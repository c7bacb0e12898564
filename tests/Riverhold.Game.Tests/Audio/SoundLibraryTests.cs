/*
 * Checks the synthesised effects, music tracks and tunes of SoundLibrary as raw samples.
 * AssertPlayable holds the rules common to them all: length, range, loudness and quiet ends.
 * Similarity compares how loudness runs over time and Brightness how high a sound is; together
 * they decide whether two effects could be confused, while music tracks are judged by Similarity
 * alone.
 */
using Riverhold.Engine;
using Riverhold.Game.Audio;

namespace Riverhold.Game.Tests.Audio;

public class SoundLibraryTests
{
    /// <summary>
    /// These full names build the expected "Attack_" and "Death_" effect names, so a kind added to
    /// the library must be added here too.
    /// </summary>
    private static readonly string[] Kinds =
        ["Goblin", "Archer", "Guard", "Dragon", "Knight", "Medic", "Pawn", "General", "Soldier", "Wizard", "Ranger"];

    public static TheoryData<string> Names => new(SoundLibrary.EffectNames);

    [Fact]
    public void The_names_cover_the_interface_the_moves_and_every_kind()
    {
        string[] fixedNames = ["Click", "Click_Play", "Click_Settings", "Click_Quit", "Attack", "Pick_Up",
            "Click_Piece_Move", "Click_Piece_Capture", "Click_Check", "Click_CheckMate"];
        // Ten fixed names and two for each of the eleven kinds make 32. Both sides are sorted, so
        // only the set matters.
        var expected = fixedNames.Concat(Kinds.SelectMany(k => new[] { "Attack_" + k, "Death_" + k })).Order();
        Assert.Equal(expected, SoundLibrary.EffectNames.Order());
        Assert.Equal(SoundLibrary.EffectNames.Count, SoundLibrary.EffectVolumes.Length);
        Assert.All(SoundLibrary.EffectVolumes, v => Assert.InRange(v, 0.05f, 1f));
        // Lookup is case-sensitive: "Click" exists, yet "click" finds nothing.
        Assert.Null(SoundLibrary.Effect("click"));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_effect_is_audible_unclipped_and_starts_and_ends_in_silence(string name)
    {
        var clip = SoundLibrary.Effect(name)!;
        Assert.Equal(name, clip.Name);
        AssertPlayable(clip, minSeconds: 0.03f, maxSeconds: 3f);
        // A second request must return the same object, so a clip is not synthesised anew for each
        // call.
        Assert.Same(clip, SoundLibrary.Effect(name));
    }

    [Fact]
    public void Kinds_sound_different_from_each_other()
    {
        foreach (var prefix in new[] { "Attack_", "Death_" })
        {
            var clips = Kinds.Select(k => SoundLibrary.Effect(prefix + k)!).ToArray();
            for (var a = 0; a < clips.Length; a++)
            for (var b = a + 1; b < clips.Length; b++)
            {
                var sameShape = Similarity(clips[a], clips[b]) > 0.9;
                var ratio = Brightness(clips[a]) / Brightness(clips[b]);
                // Two clips clash only if both their envelopes and their brightness are close. The
                // limits are nearly reciprocal (1 / 0.85 = 1.176), so it hardly matters which clip
                // is the numerator.
                Assert.False(sameShape && ratio is > 0.85 and < 1.18, $"{clips[a].Name} and {clips[b].Name} sound the same");
            }
        }
    }

    [Fact]
    public void Music_tracks_are_long_distinct_and_loop_without_a_seam()
    {
        var tracks = SoundLibrary.MusicTracks;
        Assert.True(tracks.Length >= 3);
        Assert.Equal(tracks.Length, SoundLibrary.MusicVolumes.Length);
        Assert.All(SoundLibrary.MusicVolumes, v => Assert.InRange(v, 0.1f, 1f));
        foreach (var t in tracks)
        {
            AssertPlayable(t, minSeconds: 45f, maxSeconds: 90f);
            // The ends meet: the last sample leads smoothly into the first.
            Assert.True(MathF.Abs(t.Sample(t.SampleCount - 1) - t.Sample(0)) < 0.02f, t.Name);
        }
        Assert.Equal(tracks.Length, tracks.Select(t => t.Name).Distinct().Count());
        for (var a = 0; a < tracks.Length; a++)
        for (var b = a + 1; b < tracks.Length; b++)
            Assert.True(Similarity(tracks[a], tracks[b]) < 0.5, $"{tracks[a].Name} and {tracks[b].Name} are alike");
    }

    [Fact]
    public void Tunes_are_a_few_seconds_each()
    {
        AssertPlayable(SoundLibrary.IntroTheme, 5f, 7.5f);
        AssertPlayable(SoundLibrary.VictoryTune, 2f, 8f);
        AssertPlayable(SoundLibrary.DefeatTune, 2f, 8f);
        Assert.NotEqual(SoundLibrary.VictoryTune.ToSamples(), SoundLibrary.DefeatTune.ToSamples());
    }

    private static void AssertPlayable(AudioClip clip, float minSeconds, float maxSeconds)
    {
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        var samples = clip.ToSamples();
        var sum = 0.0;
        foreach (var s in samples)
        {
            Assert.InRange(s, -1f, 1f);
            sum += s * s;
        }
        // The root mean square measures loudness over the whole clip. A steady sine with a peak of
        // about 0.014 sits right at the limit of 0.01.
        var rms = Math.Sqrt(sum / samples.Length);
        Assert.True(rms > 0.01, $"{clip.Name} is nearly silent (rms {rms:0.0000})");
        // A clip that begins or ends away from zero makes the speaker jump, which is heard as a
        // click.
        Assert.True(MathF.Abs(samples[0]) < 0.01f && MathF.Abs(samples[^1]) < 0.01f, $"{clip.Name} clicks at an end");
    }

    /// <summary>Zero crossings per second, weighted by loudness: a rough measure of how high or bright a sound is.</summary>
    private static double Brightness(AudioClip c)
    {
        double crossings = 0, weight = 0;
        var samples = c.ToSamples();
        for (var i = 1; i < samples.Length; i++)
        {
            var loud = Math.Abs(samples[i]);
            // Zero counts as positive, so a run of silent samples adds no crossings. Each crossing
            // weighs as much as the sample after it, which keeps faint noise from dominating.
            if ((samples[i] >= 0) != (samples[i - 1] >= 0)) crossings += loud;
            weight += loud;
        }
        // Dividing by the total loudness makes the result independent of volume. A square wave of
        // 100 Hz crosses 200 times a second at constant loudness and gives 200.
        return crossings / weight * c.SampleRate;
    }

    /// <summary>Correlation of the two loudness envelopes (50 ms windows) over their common length.</summary>
    private static double Similarity(AudioClip a, AudioClip b)
    {
        double[] Envelope(AudioClip c)
        {
            // A twentieth of a second is 2205 samples at 44,100 Hz. A last window that is not full
            // is dropped.
            var window = c.SampleRate / 20;
            var samples = c.ToSamples();
            return Enumerable.Range(0, samples.Length / window)
                .Select(w => (double)samples.Skip(w * window).Take(window).Sum(s => MathF.Abs(s))).ToArray();
        }
        var x = Envelope(a);
        var y = Envelope(b);
        var n = Math.Min(x.Length, y.Length);
        // A correlation needs at least two points, so clips with fewer than two common windows
        // count as unlike.
        if (n < 2) return 0;
        double mx = x.Take(n).Average(), my = y.Take(n).Average(), sxy = 0, sxx = 0, syy = 0;
        for (var i = 0; i < n; i++)
        {
            sxy += (x[i] - mx) * (y[i] - my);
            sxx += (x[i] - mx) * (x[i] - mx);
            syy += (y[i] - my) * (y[i] - my);
        }
        // Means and spreads are divided out, so a louder copy still scores 1: envelopes 1, 2, 3
        // and 2, 4, 6 give 4 / √(2 * 8) = 1. A flat envelope has no spread, and returning 0 avoids
        // dividing by zero.
        return sxx == 0 || syy == 0 ? 0 : sxy / Math.Sqrt(sxx * syy);
    }
}
