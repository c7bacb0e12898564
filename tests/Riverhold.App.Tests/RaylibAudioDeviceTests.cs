using System.Runtime.InteropServices;
using Riverhold.Engine;
using Riverhold.Engine.Raylib;
using Xunit.Abstractions;

namespace Riverhold.App.Tests;

/// <summary>
/// The real audio device, played into ALSA's null device (a sound card that discards what it gets),
/// so everything short of the speaker runs on a machine without sound.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed partial class RaylibAudioDeviceTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly string _alsaConfig = Path.Combine(Path.GetTempPath(), $"riverhold-alsa-{Guid.NewGuid():N}.conf");
    private readonly IAudioDevice _previous = Audio.Device;

    public RaylibAudioDeviceTests(ITestOutputHelper output)
    {
        _output = output;
        File.WriteAllText(_alsaConfig, "pcm.!default {\n  type null\n}\n");
        // The native library reads the process environment, which Environment.SetEnvironmentVariable does not change on Unix.
        setenv("ALSA_CONFIG_PATH", _alsaConfig, 1);
    }

    public void Dispose()
    {
        (Audio.Device as IDisposable)?.Dispose();
        Audio.Device = _previous;
        unsetenv("ALSA_CONFIG_PATH");
        File.Delete(_alsaConfig);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);

    /// <summary>The device; the test is skipped when ALSA is missing and there is nothing to play into.</summary>
    private static RaylibAudioDevice OpenDevice()
    {
        Audio.Device = RaylibAudioDevice.Open();
        Skip.IfNot(Audio.Device is RaylibAudioDevice, "ALSA is not installed, so there is no null device to play into");
        return (RaylibAudioDevice)Audio.Device;
    }

    private static AudioSource Source(AudioClip clip) => new Node("Sound").AddComponent<AudioSource>(s => s.Clip = clip);

    [SkippableFact]
    public void Sources_of_one_clip_overlap_and_stop_independently()
    {
        var device = OpenDevice();
        // Long enough to outlast the test: the null device consumes sound far faster than real time.
        var samples = Enumerable.Range(0, 44100 * 120).Select(i => MathF.Sin(i * 0.05f) * 1.5f).ToArray();
        var clip = new AudioClip("tone", samples);
        var first = Source(clip);
        var second = Source(clip);
        var empty = Source(new AudioClip("empty", []));

        first.Play();
        second.Play();
        second.Volume = 0.3f;
        empty.Play();

        Assert.Equal(2, device.VoiceCount);
        Assert.True(device.IsHeard(first) && device.IsHeard(second));

        first.Play();   // starting again replaces its own voice, not the other's
        Assert.Equal(2, device.VoiceCount);

        first.Stop();
        Assert.False(device.IsHeard(first));
        Assert.True(device.IsHeard(second));
        second.Stop();
        Assert.Equal(0, device.VoiceCount);
    }

    [SkippableFact]
    public void A_looping_source_is_started_again_when_its_sound_runs_out_and_a_plain_one_is_not()
    {
        var device = OpenDevice();
        // The null device plays far faster than real time, so a restarted voice may already have run
        // out again by the time it is looked at: the restart is read from the device's own count.
        var clip = new AudioClip("blip", new float[4410]);
        var looping = Source(clip);
        looping.Loop = true;
        var plain = Source(clip);
        looping.Play();
        plain.Play();

        Assert.True(SpinWait.SpinUntil(() => !device.IsHeard(looping) && !device.IsHeard(plain), TimeSpan.FromSeconds(30)));
        device.Update();

        Assert.Equal(1, device.Restarts);
        Assert.False(device.IsHeard(plain));
    }

    [SkippableFact]
    public void A_long_clip_is_streamed_rather_than_loaded_and_a_looping_one_goes_round_while_a_plain_one_ends()
    {
        var device = OpenDevice();
        var samples = Enumerable.Range(0, (int)(44100 * (RaylibAudioDevice.StreamFromSeconds + 1))).Select(i => MathF.Sin(i * 0.05f) * 0.5f).ToArray();
        var clip = new AudioClip("music", samples);
        var looping = Source(clip);
        looping.Loop = true;
        var plain = Source(clip);

        looping.Play();
        plain.Play();

        Assert.Equal(0, device.LoadedClips);
        Assert.Equal(2, device.VoiceCount);
        Assert.True(device.IsHeard(looping) && device.IsHeard(plain));
        // The null device takes the parts as fast as they come: the plain one runs out after a few.
        Assert.True(SpinWait.SpinUntil(() => { device.Update(); return !device.IsHeard(plain); }, TimeSpan.FromSeconds(30)));
        for (var i = 0; i < 50; i++) device.Update();
        Assert.True(device.IsHeard(looping));
        looping.Stop();
        Assert.False(device.IsHeard(looping));
    }
}
