/*
 * Builds composite effects by adding several SynthVoices notes and noise events to the caller's
 * buffer, each placed relative to one start time in seconds. No state is kept between calls, so
 * the buffer alone carries the result. Noise seeds are fixed or passed in, so equal arguments draw
 * the same random sequence.
 */
using static Riverhold.Game.Audio.SynthVoices;

namespace Riverhold.Game.Audio;

/// <summary>Small sound gestures that several effects are made of: whooshes, thuds, clangs, hooves, grunts.</summary>
internal static class SynthSounds
{
    /// <summary>
    /// The envelope scales with length: a hold of 0.4 plus a release of 0.5 makes the sound last
    /// 0.9 of it. Sustain must stay above zero, or the hold would stretch to attack plus decay.
    /// </summary>
    public static void Whoosh(SynthBuffer b, float start, float length, float from = 400f, float to = 3000f, float amp = 0.6f, int seed = 11) =>
        Noise(b, start, length * 0.4f, new SynthEnvelope(length * 0.5f, length * 0.3f, 0.5f, length * 0.5f), from, to, amp, NoiseBand.Band, seed, 1.5f);

    public static void Thud(SynthBuffer b, float start, float amp = 0.8f, float pitch = 90f)
    {
        Kick(b, start, amp, pitch * 1.6f, pitch * 0.5f, 0.25f);
        Noise(b, start, 0f, SynthEnvelope.Strike(0.08f), 900f, 300f, amp * 0.6f, NoiseBand.Low, 5);
    }

    /// <summary>Metal on metal: inharmonic FM partials and a bright noise hit.</summary>
    public static void Clang(SynthBuffer b, float start, float amp = 0.6f, float pitch = 520f, float decay = 0.7f)
    {
        Bell(b, start, pitch, decay, amp * 0.6f, 2.76f, 3f);
        Bell(b, start, pitch * 1.51f, decay * 0.6f, amp * 0.4f, 1.93f, 2f);
        Noise(b, start, 0f, SynthEnvelope.Strike(0.06f), 6000f, 2500f, amp * 0.7f, NoiseBand.High, 9);
    }

    /// <summary>A wooden knock, as of a piece set on the board or a hoof on hard ground.</summary>
    public static void Knock(SynthBuffer b, float start, float amp = 0.7f, float pitch = 1100f, int seed = 3)
    {
        Noise(b, start, 0f, SynthEnvelope.Strike(0.05f), pitch, pitch * 0.7f, amp, NoiseBand.Band, seed, 3f);
        Tone(b, start, 0f, pitch * 0.2f, SynthWave.Sine, SynthEnvelope.Strike(0.07f), amp * 0.5f, pitch * 0.15f);
    }

    /// <summary>
    /// Odd beats come 0.35 of a gap late and louder: with a gap of 0.11 s, four knocks fall at
    /// about 0, 0.149, 0.22 and 0.369 s.
    /// </summary>
    public static void Hooves(SynthBuffer b, float start, int beats, float gap = 0.11f, float amp = 0.6f)
    {
        for (var i = 0; i < beats; i++)
            Knock(b, start + i * gap + (i % 2) * gap * 0.35f, amp * (0.8f + 0.2f * (i % 2)), 700f + (i % 3) * 90f, 20 + i);
    }

    public static void Grunt(SynthBuffer b, float start, float length, float from, float to, float amp = 0.6f, float formant1 = 650f, float formant2 = 1100f) =>
        Voice(b, start, length, from, to, amp, formant1, formant2);

    public static void Explosion(SynthBuffer b, float start, float amp = 1f)
    {
        Kick(b, start, amp, 90f, 28f, 1.0f);
        Noise(b, start, 0.1f, new SynthEnvelope(0.004f, 0.5f, 0.2f, 0.9f), 5000f, 150f, amp * 1.2f, NoiseBand.Low, 13, 0.6f);
        // The fixed seed scatters the crackles identically on each call, from 0.1 to 0.8 s after
        // start.
        var random = new Random(17);
        for (var i = 0; i < 10; i++)
            Noise(b, start + 0.1f + random.NextSingle() * 0.7f, 0f, SynthEnvelope.Strike(0.03f), 3000f, 2000f, amp * 0.25f, NoiseBand.Band, 30 + i, 2f);
    }

    /// <summary>A rising or falling run of chimes over the given semitone steps from a root.</summary>
    public static void Chimes(SynthBuffer b, float start, float root, int[] steps, float gap, float amp = 0.4f, float decay = 1.2f)
    {
        // A step of 12 doubles the root; an empty array adds nothing.
        for (var i = 0; i < steps.Length; i++)
            Bell(b, start + i * gap, root * MathF.Pow(2f, steps[i] / 12f), decay, amp, 3.5f, 1.2f);
    }

    public static void Twang(SynthBuffer b, float start, float pitch = 150f, float amp = 0.8f)
    {
        Pluck(b, start, pitch, 0.5f, amp, 0.8f, 4);
        // With no hold, the strike sets the length; a pitch of 150 glides from 330 down to 240 Hz.
        Tone(b, start, 0f, pitch * 2.2f, SynthWave.Triangle, SynthEnvelope.Strike(0.25f), amp * 0.3f, pitch * 1.6f);
    }
}
