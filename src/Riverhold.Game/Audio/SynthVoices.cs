namespace Riverhold.Game.Audio;

/// <summary>
/// The instruments: each adds one note or one noise event into a buffer. Effects and music are both
/// built only from these, so they share one character.
/// </summary>
internal static class SynthVoices
{
    public static float Oscillator(SynthWave wave, float phase)
    {
        var p = phase - MathF.Floor(phase);
        return wave switch
        {
            SynthWave.Sine => MathF.Sin(p * MathF.Tau),
            SynthWave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            SynthWave.Saw => 2f * p - 1f,
            _ => p < 0.5f ? 1f : -1f,
        };
    }

    /// <summary>A plain oscillator note, optionally gliding from freq to glideTo (exponentially) and with vibrato.</summary>
    public static void Tone(SynthBuffer b, float start, float hold, float freq, SynthWave wave, SynthEnvelope env, float amp,
        float glideTo = 0f, float vibrato = 0f, float vibratoRate = 5.5f)
    {
        var phase = 0f;
        var length = env.Length(hold);
        var glide = glideTo > 0f ? MathF.Log(glideTo / freq) / length : 0f;
        var dt = 1f / b.SampleRate;
        b.Render(start, length, t =>
        {
            var f = glide == 0f ? freq : freq * MathF.Exp(glide * t);
            if (vibrato != 0f) f *= 1f + vibrato * MathF.Sin(MathF.Tau * vibratoRate * t) * MathF.Min(1f, t * 3f);
            phase += f * dt;
            return Oscillator(wave, phase) * env.At(t, hold) * amp;
        });
    }

    /// <summary>
    /// A plucked string (Karplus-Strong): a burst of noise ringing in a delay line. The loop's length is
    /// tuned to a fraction of a sample with an all-pass stage, or high notes would go out of tune.
    /// </summary>
    public static void Pluck(SynthBuffer b, float start, float freq, float decay, float amp, float brightness = 0.5f, int seed = 1)
    {
        // The loop's smoothing filter would kill high notes within milliseconds, so it is weakened as
        // the pitch rises ("decay stretching"); it delays by about `stretch` samples, and the all-pass
        // supplies the rest of the period's fraction.
        var stretch = Math.Clamp(0.5f * (250f / freq) * (250f / freq), 0.05f, 0.5f);
        var period = b.SampleRate / freq - stretch;
        var length = Math.Max(2, (int)period);
        var fraction = period - length;
        if (fraction < 0.1f && length > 2)
        {
            length--;
            fraction += 1f;
        }
        var c = (1f - fraction) / (1f + fraction);
        var line = new float[length];
        var random = new Random(seed);
        for (var i = 0; i < length; i++) line[i] = random.NextSingle() * 2f - 1f;
        // Soften the burst for a rounder, less wiry attack.
        for (var pass = 0; pass < (int)((1f - brightness) * 4f); pass++)
            for (var i = 1; i < length; i++) line[i] = 0.5f * (line[i] + line[i - 1]);
        // The loop keeps any offset for ever; take the burst's mean out so the string rings about zero.
        var mean = line.Average();
        for (var i = 0; i < length; i++) line[i] -= mean;
        var omega = MathF.Tau * freq / b.SampleRate;
        var filterGain = MathF.Sqrt((1 - stretch) * (1 - stretch) + stretch * stretch + 2 * stretch * (1 - stretch) * MathF.Cos(omega));
        var feedback = MathF.Min(0.999f, MathF.Pow(0.001f, 1f / (decay * freq)) / filterGain);
        int at = 0;
        float previous = 0f, allpassIn = 0f, allpassOut = 0f;
        b.Render(start, decay, t =>
        {
            var v = line[at];
            var averaged = ((1f - stretch) * v + stretch * previous) * feedback;
            previous = v;
            allpassOut = c * averaged + allpassIn - c * allpassOut;
            allpassIn = averaged;
            line[at] = allpassOut;
            at = at + 1 == length ? 0 : at + 1;
            var fadeOut = MathF.Min(1f, (decay - t) * 20f);
            return v * amp * fadeOut;
        });
    }

    /// <summary>A bell or chime by frequency modulation, with an inharmonic ratio and a fading brightness.</summary>
    public static void Bell(SynthBuffer b, float start, float freq, float decay, float amp, float ratio = 1.4f, float index = 2.5f)
    {
        float pc = 0f, pm = 0f;
        var dt = 1f / b.SampleRate;
        var env = SynthEnvelope.Strike(decay);
        b.Render(start, decay, t =>
        {
            pm += freq * ratio * dt;
            var e = env.At(t, decay);
            pc += freq * dt;
            return MathF.Sin(MathF.Tau * pc + index * e * MathF.Sin(MathF.Tau * pm)) * e * amp;
        });
    }

    /// <summary>Filtered noise whose cutoff moves from one frequency to another: wind, whooshes, hisses, crashes.</summary>
    public static void Noise(SynthBuffer b, float start, float hold, SynthEnvelope env, float cutoffFrom, float cutoffTo, float amp,
        NoiseBand band = NoiseBand.Low, int seed = 7, float resonance = 0.8f)
    {
        var random = new Random(seed);
        var filter = new SynthFilter(b.SampleRate, resonance);
        var length = env.Length(hold);
        var sweep = MathF.Log(cutoffTo / cutoffFrom) / length;
        b.Render(start, length, t =>
        {
            var cutoff = sweep == 0f ? cutoffFrom : cutoffFrom * MathF.Exp(sweep * t);
            filter.Step(random.NextSingle() * 2f - 1f, cutoff);
            var v = band switch { NoiseBand.Low => filter.Low, NoiseBand.Band => filter.Band, _ => filter.High };
            return v * env.At(t, hold) * amp;
        });
    }

    /// <summary>A soft drum: a sine falling quickly in pitch.</summary>
    public static void Kick(SynthBuffer b, float start, float amp, float from = 130f, float to = 45f, float decay = 0.35f) =>
        Tone(b, start, 0f, from, SynthWave.Sine, new SynthEnvelope(0.002f, decay * 0.5f, 0f, decay), amp, to);

    /// <summary>A vocal sound: a buzzing tone through two formant filters, gliding in pitch (grunts, cries, groans).</summary>
    public static void Voice(SynthBuffer b, float start, float hold, float pitchFrom, float pitchTo, float amp,
        float formant1 = 700f, float formant2 = 1150f, SynthWave wave = SynthWave.Saw)
    {
        var f1 = new SynthFilter(b.SampleRate, 4f);
        var f2 = new SynthFilter(b.SampleRate, 5f);
        var env = new SynthEnvelope(0.02f, hold * 0.5f, 0.6f, 0.08f);
        var phase = 0f;
        var length = env.Length(hold);
        var glide = MathF.Log(pitchTo / pitchFrom) / length;
        var dt = 1f / b.SampleRate;
        b.Render(start, length, t =>
        {
            var f = pitchFrom * MathF.Exp(glide * t);
            phase += f * (1f + 0.02f * MathF.Sin(MathF.Tau * 7f * t)) * dt;
            var source = Oscillator(wave, phase);
            f1.Step(source, formant1);
            f2.Step(source, formant2);
            return (f1.Band + 0.6f * f2.Band) * env.At(t, hold) * amp;
        });
    }

    /// <summary>A warm held chord tone: two slightly detuned saws through a soft low-pass.</summary>
    public static void Pad(SynthBuffer b, float start, float hold, float freq, float amp, float brightness = 1200f)
    {
        float p1 = 0f, p2 = 0.3f;
        var filter = new SynthFilter(b.SampleRate, 0.6f);
        var env = new SynthEnvelope(0.35f, 0.5f, 0.8f, 0.8f);
        var dt = 1f / b.SampleRate;
        b.Render(start, env.Length(hold), t =>
        {
            p1 += freq * 1.003f * dt;
            p2 += freq * 0.997f * dt;
            filter.Step(Oscillator(SynthWave.Saw, p1) + Oscillator(SynthWave.Saw, p2), brightness);
            return filter.Low * env.At(t, hold) * amp;
        });
    }

    /// <summary>A brass-like note: a saw whose filter opens with the attack.</summary>
    public static void Brass(SynthBuffer b, float start, float hold, float freq, float amp)
    {
        var phase = 0f;
        var filter = new SynthFilter(b.SampleRate, 0.9f);
        var env = new SynthEnvelope(0.04f, 0.2f, 0.75f, 0.15f);
        var dt = 1f / b.SampleRate;
        b.Render(start, env.Length(hold), t =>
        {
            phase += freq * (1f + 0.004f * MathF.Sin(MathF.Tau * 5f * t)) * dt;
            var e = env.At(t, hold);
            filter.Step(Oscillator(SynthWave.Saw, phase), freq * (1.5f + 5f * e));
            return filter.Low * e * amp;
        });
    }

    /// <summary>A breathy flute-like lead with delayed vibrato.</summary>
    public static void Flute(SynthBuffer b, float start, float hold, float freq, float amp, int seed = 3)
    {
        var phase = 0f;
        var random = new Random(seed);
        var breath = new SynthFilter(b.SampleRate, 2f);
        var env = new SynthEnvelope(0.06f, 0.15f, 0.85f, 0.12f);
        var dt = 1f / b.SampleRate;
        b.Render(start, env.Length(hold), t =>
        {
            var vib = 1f + 0.006f * MathF.Sin(MathF.Tau * 5f * t) * Math.Clamp(t * 2f - 0.3f, 0f, 1f);
            phase += freq * vib * dt;
            breath.Step(random.NextSingle() * 2f - 1f, freq * 2f);
            var tone = MathF.Sin(MathF.Tau * phase) + 0.25f * MathF.Sin(2f * MathF.Tau * phase) + 0.1f * MathF.Sin(3f * MathF.Tau * phase);
            return (tone + breath.Band * 0.15f) * env.At(t, hold) * amp;
        });
    }
}
