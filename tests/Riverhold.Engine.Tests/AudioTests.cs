/*
 * Tests clips, audio sources, the intro player and the animator without a sound card. A recording
 * device takes the place of the shared audio device and notes each play, volume and stop as text,
 * while the scene's host steps frames so that play time moves on by a known amount. The tests then
 * compare the sources' state, and in several cases the exact order of device calls.
 */
namespace Riverhold.Engine.Tests;

public sealed class AudioTests : SceneTest
{
    private readonly RecordingAudioDevice _device = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so every test starts with an empty list of calls
    /// on its own device.
    /// </summary>
    public AudioTests() => Audio.Device = _device;

    /// <summary>
    /// At 1000 samples a second, each sample is one millisecond: 0.5 seconds makes 500 silent
    /// samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    [Fact]
    public void A_clip_keeps_its_samples_as_the_16_bit_values_a_device_is_given_clamped_to_the_full_scale()
    {
        float[] samples = [0f, 0.5f, -0.25f, 1f, -1f, 1.7f, -3f, 1e-6f];
        var clip = new AudioClip("pcm", samples, 8000);

        // Values are clamped, scaled by 32767 and cut towards zero: 0.5 gives 16383.5 and becomes
        // 16383, -0.25 gives -8191.75 and becomes -8191. Full scale is symmetric, so -32768 does
        // not appear.
        Assert.Equal(new short[] { 0, 16383, -8191, 32767, -32767, 32767, -32767, 0 }, clip.Pcm.ToArray());
        // Cutting off the fraction loses less than one 16-bit step, which is the tolerance here.
        Assert.Equal(samples.Select(s => Math.Clamp(s, -1f, 1f)), clip.ToSamples(), (a, b) => MathF.Abs(a - b) < 1f / 32767);
        Assert.Equal(0.5f, clip.Sample(1), 1f / 32767);
        Assert.Equal(1e-3f, clip.Length);
    }

    [Fact]
    public void A_clip_plays_for_exactly_its_length_even_when_started_mid_frame()
    {
        var source = Root().AddComponent<AudioSource>(s => s.Clip = Clip("click", 1));
        var starter = Root("Starter").AddComponent<Probe>();
        // The sound starts inside the third frame's update. That frame does not count towards its
        // play time, so the one-second clip lasts for the 60 frames after it.
        starter.OnUpdate = () => { if (FrameClock.FrameCount == 3) source.Play(); };

        Host.Frames(3);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.PlayTime);
        Host.Frames(59);
        Assert.True(source.IsPlaying);
        Host.Frames();
        Assert.False(source.IsPlaying);
        Assert.Equal(new[] { "play click 1", "stop click" }, _device.Calls);
    }

    [Fact]
    public void A_looping_source_keeps_playing_and_its_play_time_wraps()
    {
        var source = Root().AddComponent<AudioSource>(s => { s.Clip = Clip("music", 0.5f); s.Loop = true; });
        source.Play();
        Host.Seconds(1.25);
        Assert.True(source.IsPlaying);
        // 1.25 seconds is two full rounds of 0.5 with 0.25 left over.
        Assert.Equal(0.25f, source.PlayTime, 3);
    }

    [Fact]
    public void Muting_silences_without_stopping_and_destroying_the_node_stops_the_sound()
    {
        var source = Root().AddComponent<AudioSource>(s => { s.Clip = Clip("intro", 10); s.Volume = 0.5f; });
        source.Play();
        source.Muted = true;
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.EffectiveVolume);
        source.Muted = false;

        Scene.Destroy(source.Node);
        Host.Frames();

        Assert.False(source.IsPlaying);
        // The volume set before playing arrives with the play call. Muting sends volume 0 instead
        // of a stop, and unmuting sends the source's own 0.5 again.
        Assert.Equal(new[] { "play intro 0.5", "volume 0", "volume 0.5", "stop intro" }, _device.Calls);
    }

    [Fact]
    public void Play_without_a_clip_does_nothing_and_volume_is_kept_between_0_and_1()
    {
        var source = Root().AddComponent<AudioSource>();
        source.Play();
        source.Volume = 3;
        Assert.False(source.IsPlaying);
        Assert.Equal(1f, source.Volume);
        Assert.Empty(_device.Calls);
    }

    [Fact]
    public void The_intro_runs_for_its_duration_and_its_sound_track_can_be_switched_off()
    {
        var root = Root();
        var track = root.AddComponent<AudioSource>(s => s.Clip = Clip("intro", 10));
        // The intro ends by its own duration of 2 seconds, not by the 10 seconds of its track.
        var intro = root.AddComponent<IntroPlayer>(i => { i.SoundTrack = track; i.Duration = 2; });
        intro.Play();
        track.Play();
        intro.AudioOutputEnabled = false;

        Host.Seconds(1);
        Assert.True(intro.IsPlaying);
        Assert.Equal(1f, intro.Time, 3);
        Assert.Equal(0f, track.EffectiveVolume);
        Host.Seconds(1);
        Assert.False(intro.IsPlaying);
    }

    [Fact]
    public void The_animator_passes_named_triggers_to_its_listeners()
    {
        var animator = Root("LogoAnim").AddComponent<Animator>();
        var heard = new List<string>();
        animator.Triggered += heard.Add;
        animator.SetTrigger("Show");
        animator.SetTrigger("Hide");
        Assert.Equal(new[] { "Show", "Hide" }, heard);
        Assert.Equal("Hide", animator.LastTrigger);
    }
}
