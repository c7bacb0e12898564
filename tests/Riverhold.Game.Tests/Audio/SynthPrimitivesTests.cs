/*
 * Checks the building blocks of the synthesiser one by one: scale degrees, envelopes, sample
 * buffers and plucked strings. Expected values come from music theory or simple arithmetic, except
 * for the string, whose pitch is measured from the rendered samples.
 */
using Riverhold.Game.Audio;

namespace Riverhold.Game.Tests.Audio;

public class SynthPrimitivesTests
{
    /// <summary>
    /// Dorian has seven steps, at 0, 2, 3, 5, 7, 9 and 10 semitones. Degree 9 is an octave plus
    /// step 2: 62 + 12 + 3 = 77. Degree -1 is the top step an octave lower: 62 - 12 + 10 = 60.
    /// </summary>
    [Theory]
    [InlineData(0, 62)]
    [InlineData(2, 65)]
    [InlineData(7, 74)]
    [InlineData(9, 77)]
    [InlineData(-1, 60)]
    [InlineData(-7, 50)]
    [InlineData(-8, 48)]
    public void Scale_degrees_run_past_the_octave_both_ways(int degree, int midi) =>
        Assert.Equal(midi, new SynthScale(62, SynthScale.Dorian).Midi(degree));

    [Theory]
    [InlineData(0.01f, 0.2f, 0.5f, 0.3f, 0.5f)]
    [InlineData(0.002f, 0.1f, 0f, 0.01f, 0f)]
    [InlineData(0.3f, 0.5f, 0.8f, 0.8f, 1.2f)]
    public void Envelopes_start_and_end_in_silence_without_jumps(float attack, float decay, float sustain, float release, float hold)
    {
        var env = new SynthEnvelope(attack, decay, sustain, release);
        Assert.Equal(0f, env.At(0f, hold), 3);
        Assert.Equal(0f, env.At(env.Length(hold), hold), 3);
        var peak = 0f;
        // One step is one sample at 44,100 Hz. An even attack of 0.002 s takes about 88 steps of
        // 0.011, well within the allowed jump of 0.03.
        var step = 1f / 44100f;
        var previous = 0f;
        for (var t = 0f; t < env.Length(hold) + 0.01f; t += step)
        {
            var v = env.At(t, hold);
            Assert.InRange(v, 0f, 1f);
            Assert.True(MathF.Abs(v - previous) < 0.03f, $"jump of {v - previous} at {t} s");
            previous = v;
            peak = MathF.Max(peak, v);
        }
        Assert.True(peak > 0.95f);
    }

    [Fact]
    public void A_looping_buffer_wraps_late_sound_round_to_its_start()
    {
        var loop = new SynthBuffer(1f, 1000, looping: true);
        // The sound covers samples 900 to 1099. In the loop, 1000 to 1099 land on 0 to 99, while
        // the plain buffer drops them.
        loop.Render(0.9f, 0.2f, _ => 1f);
        Assert.Equal(1f, loop.Samples[950]);
        Assert.Equal(1f, loop.Samples[50]);
        Assert.Equal(0f, loop.Samples[500]);
        var once = new SynthBuffer(1f, 1000);
        once.Render(0.9f, 0.2f, _ => 1f);
        Assert.Equal(0f, once.Samples[50]);
    }

    [Theory]
    [InlineData(22050, 110f)]
    [InlineData(22050, 987.77f)]
    [InlineData(22050, 1396.9f)]
    [InlineData(44100, 140f)]
    public void Plucked_strings_ring_at_their_pitch_even_high_up(int sampleRate, float freq)
    {
        var b = new SynthBuffer(1f, sampleRate);
        SynthVoices.Pluck(b, 0f, freq, 1f, 0.8f);
        // The period is the lag, near the expected one, at which the note best matches itself.
        int first = sampleRate / 5, count = sampleRate / 2;
        // The sum starts 0.2 s in, after the pluck itself, and runs for 0.5 s. The buffer of 1 s
        // leaves room for the added lag.
        double Match(int lag)
        {
            double sum = 0;
            for (var i = first; i < first + count; i++) sum += b.Samples[i] * b.Samples[i + lag];
            return sum;
        }
        var expected = sampleRate / freq;
        var best = (int)(expected * 0.8f);
        for (var lag = best; lag <= (int)(expected * 1.2f) + 1; lag++)
            if (Match(lag) > Match(best)) best = lag;
        // Refine between samples with a parabola through the peak and its neighbours.
        double l = Match(best - 1), m = Match(best), r = Match(best + 1);
        // Whole lags are too coarse for high notes: 1396.9 Hz has a period of 15.79 samples, and a
        // lag of 16 would read 1378 Hz, 1.3% off.
        var measured = sampleRate / (float)(best + 0.5 * (l - r) / (l - 2 * m + r));
        // Within a sixth of a semitone (about 1%).
        Assert.InRange(measured / freq, 0.99f, 1.01f);
    }
}

