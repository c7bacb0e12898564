/*
 * Checks the order, volume and on/off switch of the background music. Build resets the static
 * Scene and PreferenceStore, sets the "Music" preference, hangs a playlist under a root node and
 * returns a HeadlessHost, with which the tests advance game time. Clips last 1, 2 and 3 seconds,
 * so a test can step just past the end of a track and see what plays next.
 */
using Riverhold.Engine;
using Riverhold.Game.Audio;
using Riverhold.Game.Scenes;
using Riverhold.Game.Tests.Front;

namespace Riverhold.Game.Tests.Audio;

public class MusicManagerTests
{
    /// <summary>Hands out the given draws in turn, so a test can pick the shuffle it wants.</summary>
    private sealed class ScriptedRandom(params int[] draws) : Random
    {
        private int _next;
        /// <summary>
        /// The bounds are ignored, so the scripted draws must fit the shrinking lists themselves.
        /// One draw more than scripted throws an IndexOutOfRangeException.
        /// </summary>
        public override int Next(int minValue, int maxValue) => draws[_next++];
    }

    private static readonly AudioClip[] Tracks =
        [FrontScene.Clip("A", 1f), FrontScene.Clip("B", 2f), FrontScene.Clip("C", 3f)];
    private static readonly float[] Volumes = [0.2f, 0.5f, 0.8f];

    private static (AudioSource Audio, MusicManager Music, HeadlessHost Host) Build(int music, AudioClip[] tracks,
        float[] volumes, Random random)
    {
        Scene.Reset();
        PreferenceStore.UseMemory();
        // The preference is stored before the playlist is built, so the manager finds the test's
        // value whenever it reads it.
        PreferenceStore.SetInt("Music", music);
        var root = new Node("Game");
        var audio = MusicNode.Playlist(root, tracks, volumes, random);
        Scene.AddRoot(root);
        return (audio, root.Child("Music")!.GetComponent<MusicManager>()!, new HeadlessHost());
    }

    [Fact]
    public void The_shuffled_order_plays_round_and_round_each_track_at_its_own_volume()
    {
        // Draws 2, 0, 0 from the working lists [0,1,2], [0,1], [1] give the order C, A, B.
        var (audio, music, host) = Build(1, Tracks, Volumes, new ScriptedRandom(2, 0, 0));
        Assert.Equal([2, 0, 1], music.randomOrder);

        var heard = new List<(string, float)>();
        // Four rounds for three tracks, so that the last one shows the order starting again at C.
        for (var i = 0; i < 4; i++)
        {
            heard.Add((audio.Clip!.Name, audio.Volume));
            // The extra 0.05 s steps over the end of the track. It adds up from round to round but
            // stays far below the shortest clip of 1 s.
            host.Seconds(audio.Clip.Length + 0.05);
        }

        Assert.Equal([("C", 0.8f), ("A", 0.2f), ("B", 0.5f), ("C", 0.8f)], heard);
    }

    [Fact]
    public void A_single_track_repeats_at_its_volume()
    {
        var (audio, _, host) = Build(1, [Tracks[0]], [0.4f], new Random(7));
        // The clip lasts 1 s, so sound at 1.5 s means that it has started again.
        host.Seconds(1.5);
        Assert.True(audio.IsPlaying);
        Assert.Equal("A", audio.Clip!.Name);
        Assert.Equal(0.4f, audio.Volume);
    }

    [Fact]
    public void The_same_seed_draws_the_same_order_and_every_track_appears_once()
    {
        var first = Build(1, Tracks, Volumes, new Random(42)).Music.randomOrder.ToList();
        var second = Build(1, Tracks, Volumes, new Random(42)).Music.randomOrder.ToList();
        Assert.Equal(first, second);
        // Sorted, the order must be exactly 0, 1, 2, which rules out repeated and missing tracks.
        Assert.Equal([0, 1, 2], first.Order());
    }

    [Fact]
    public void With_music_off_no_track_starts()
    {
        var (audio, _, host) = Build(0, Tracks, Volumes, new Random(1));
        host.Seconds(1);
        Assert.False(audio.IsPlaying);
    }

    [Fact]
    public void Switching_music_off_lets_the_current_track_end_and_starts_no_next_one()
    {
        // Draws 0, 0, 0 give the order A, B, C. At 1.2 s A has ended, and a wrongly started B
        // would show in both asserts.
        var (audio, _, host) = Build(1, Tracks, Volumes, new ScriptedRandom(0, 0, 0));
        PreferenceStore.SetInt("Music", 0);
        host.Seconds(1.2);
        Assert.False(audio.IsPlaying);
        Assert.Equal("A", audio.Clip!.Name);
    }

    [Fact]
    public void An_empty_playlist_plays_nothing()
    {
        var (audio, _, host) = Build(1, [], [], new Random(1));
        host.Seconds(1);
        Assert.False(audio.IsPlaying);
    }
}
