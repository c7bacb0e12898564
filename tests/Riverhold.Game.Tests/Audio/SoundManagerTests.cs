/*
 * Checks how SoundManager turns a name into a playing sound. Build gives it clips and volumes in
 * two arrays matched by index and puts its node into a freshly reset Scene. Each PlaySound that
 * finds its name adds a child node with an AudioSource, which the tests read through Emitters
 * after stepping the host.
 */
using Riverhold.Engine;
using Riverhold.Game.Audio;
using Riverhold.Game.Tests.Front;

namespace Riverhold.Game.Tests.Audio;

public class SoundManagerTests
{
    private static (SoundManager Sounds, HeadlessHost Host) Build(params (string Name, float Volume)[] clips)
    {
        Scene.Reset();
        PreferenceStore.UseMemory();
        PreferenceStore.SetInt("Music", 1);
        var node = new Node("System");
        var sounds = node.AddComponent<SoundManager>(s =>
        {
            // Every clip lasts 2 s, far less than the ten seconds an emitter lives.
            s._soundSources = clips.Select(c => FrontScene.Clip(c.Name, 2f)).ToArray();
            s._soundVolumes = clips.Select(c => c.Volume).ToArray();
        });
        Scene.AddRoot(node);
        return (sounds, new HeadlessHost());
    }

    private static List<AudioSource> Emitters(SoundManager sounds) =>
        sounds.Node.Children.Select(c => c.GetComponent<AudioSource>()!).ToList();

    [Fact]
    public void An_unknown_or_differently_cased_name_plays_nothing()
    {
        var (sounds, host) = Build(("Attack", 1f));
        // Capturing starts before the calls, so that a warning about an unknown name would be
        // caught.
        using var log = Log.Capture();

        sounds.PlaySound("attack");
        sounds.PlaySound("Nothing");
        host.Frames(1);

        Assert.Empty(sounds.Node.Children);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Two_effects_in_one_frame_get_two_emitters_at_their_own_volumes()
    {
        var (sounds, host) = Build(("Attack", 0.5f), ("Pick_Up", 0.9f));

        sounds.PlaySound("Attack");
        sounds.PlaySound("Pick_Up");
        host.Frames(1);

        var emitters = Emitters(sounds);
        // The emitters stand in the order of the calls, and neither call replaces the other's
        // sound.
        Assert.Equal(["Attack", "Pick_Up"], emitters.Select(e => e.Clip!.Name));
        Assert.All(emitters, e => Assert.True(e.IsPlaying));
        Assert.Equal([0.5f, 0.9f], emitters.Select(e => e.Volume));
    }

    [Fact]
    public void An_emitter_removes_itself_after_ten_seconds_of_game_time()
    {
        var (sounds, host) = Build(("Attack", 1f));
        sounds.PlaySound("Attack");
        // The node is kept in a variable because it can no longer be reached through the parent
        // once it is removed.
        var emitter = sounds.Node.Child(0);

        // The two steps, to 9.9 s and 10.1 s, close in on the ten-second limit from both sides.
        host.Seconds(9.9);
        Assert.False(emitter.IsDestroyed);
        host.Seconds(0.2);
        Assert.True(emitter.IsDestroyed);
        Assert.Empty(sounds.Node.Children);
    }

    [Fact]
    public void Of_two_clips_with_one_name_the_first_is_used()
    {
        var (sounds, host) = Build(("Click", 0.3f), ("Click", 0.7f));

        sounds.PlaySound("Click");
        host.Frames(1);

        var emitter = Assert.Single(Emitters(sounds));
        // Both clips are called "Click", so only the reference tells which one was taken.
        Assert.Same(sounds._soundSources[0], emitter.Clip);
        Assert.Equal(0.3f, emitter.Volume);
    }
}
