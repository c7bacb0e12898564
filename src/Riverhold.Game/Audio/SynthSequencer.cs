using Riverhold.Engine;
using static Riverhold.Game.Audio.SynthVoices;

namespace Riverhold.Game.Audio;

/// <summary>
/// Plays a song into a looping buffer: chords, bass, a composed melody and the groove's percussion.
/// The melody is built from two-bar motifs that come back varied, in sections of eight bars
/// (statement, answer, contrast, return), so it sounds written rather than random.
/// </summary>
internal static class SynthSequencer
{
    public const int SampleRate = 22050;
    private const int BeatsPerBar = 4;
    private const int IntroBars = 4;

    private static readonly float[][] Rhythms =
    [
        [1f, 1f, 1f, 1f], [1.5f, 0.5f, 1f, 1f], [2f, 1f, 1f], [0.5f, 0.5f, 1f, 2f],
        [1f, 0.5f, 0.5f, 2f], [3f, 1f], [1f, 1f, 2f], [0.5f, 0.5f, 0.5f, 0.5f, 2f],
    ];

    public static AudioClip Render(SynthSong song)
    {
        var beat = 60f / song.Bpm;
        var bar = beat * BeatsPerBar;
        int Chord(int i) => ChordAt(song, i);
        // The parts are played side by side into buffers of their own, then mixed.
        var quarter = (song.Bars + 3) / 4;
        var parts = new List<Action<SynthBuffer>>
        {
            b => Melody(b, song, beat),
            b =>
            {
                for (var i = 0; i < song.Bars; i++)
                {
                    Bass(b, song, Chord(i), i * bar, beat);
                    Drums(b, song, i, i * bar, beat);
                }
            },
        };
        for (var q = 0; q < 4; q++)
        {
            var first = q * quarter;
            parts.Add(b =>
            {
                for (var i = first; i < Math.Min(first + quarter, song.Bars); i++) Chords(b, song, Chord(i), i * bar, beat);
            });
        }
        var buffer = SynthBuffer.Mix(song.Bars * bar, SampleRate, looping: true, parts);
        buffer.Reverb(0.22f, 1.2f);
        return buffer.ToClip(song.Name, 0.8f, 0.02f);
    }

    private static void Chords(SynthBuffer b, SynthSong song, int chord, float start, float beat)
    {
        var s = song.Scale;
        int[] tones = [chord, chord + 2, chord + 4];
        switch (song.Groove)
        {
            case SynthGroove.Calm:
                foreach (var t in tones) Pad(b, start, beat * 3.6f, s.Frequency(t), 0.07f, 900f);
                for (var k = 0; k < 8; k++)
                    Pluck(b, start + k * beat / 2f, s.Frequency(tones[k % 3] + (k >= 4 ? 7 : 0)), 1.2f, 0.12f, 0.3f, k + 1);
                break;
            case SynthGroove.Folk:
                foreach (var t in tones) Pad(b, start, beat * 3.6f, s.Frequency(t), 0.04f, 700f);
                foreach (var k in new[] { 0f, 1.5f, 2f, 3f })
                    for (var n = 0; n < 3; n++)
                        Pluck(b, start + k * beat + n * 0.012f, s.Frequency(tones[n]), 0.7f, 0.1f, 0.6f, n + 5);
                break;
            default:
                foreach (var k in new[] { 0f, 2f, 3f })
                    foreach (var t in tones) Brass(b, start + k * beat, beat * (k == 0f ? 1.6f : 0.7f), s.Frequency(t), 0.06f);
                break;
        }
    }

    private static void Bass(SynthBuffer b, SynthSong song, int chord, float start, float beat)
    {
        var root = song.Scale.Frequency(chord - 7) / 2f;
        var fifth = song.Scale.Frequency(chord - 3) / 2f;
        var env = new SynthEnvelope(0.01f, 0.3f, 0.5f, 0.15f);
        Tone(b, start, beat * 1.6f, root, SynthWave.Triangle, env, 0.32f);
        Tone(b, start + 2 * beat, beat * 1.6f, song.Groove == SynthGroove.Calm ? root : fifth, SynthWave.Triangle, env, 0.28f);
    }

    private static void Drums(SynthBuffer b, SynthSong song, int barIndex, float start, float beat)
    {
        // The last bar of each phrase ends in a short roll that leads into the next.
        var phraseEnd = song.Groove != SynthGroove.Calm && ((barIndex - IntroBars) % 8 + 8) % 8 == 7;
        if (phraseEnd)
            for (var k = 0; k < 6; k++)
                Noise(b, start + (2f + k / 3f) * beat, 0f, SynthEnvelope.Strike(0.09f), 2200f + k * 150f, 1400f,
                    0.1f + 0.025f * k, NoiseBand.Band, 900 + barIndex * 8 + k, 1.2f);
        switch (song.Groove)
        {
            case SynthGroove.Folk:
                Kick(b, start, 0.3f, 110f, 60f, 0.3f);
                Kick(b, start + 2.5f * beat, 0.2f, 110f, 60f, 0.3f);
                for (var k = 0; k < 8; k++)
                    Noise(b, start + k * beat / 2f, 0f, SynthEnvelope.Strike(0.05f), 7000f, 6000f, k % 2 == 0 ? 0.06f : 0.1f, NoiseBand.High, barIndex * 8 + k);
                break;
            case SynthGroove.March:
                Kick(b, start, 0.4f);
                Kick(b, start + 2f * beat, 0.35f);
                foreach (var k in new[] { 1f, 3f, 3.5f })
                    Noise(b, start + k * beat, 0f, SynthEnvelope.Strike(0.12f), 2500f, 1500f, k == 3.5f ? 0.12f : 0.22f, NoiseBand.Band, barIndex * 4 + (int)k, 1.2f);
                break;
        }
    }

    private static void Melody(SynthBuffer b, SynthSong song, float beat)
    {
        var random = new Random(song.Seed);
        // Two motifs (rhythm per bar) and a contrast motif; each section is eight bars.
        var motifA = new[] { Rhythms[random.Next(Rhythms.Length)], Rhythms[random.Next(Rhythms.Length)] };
        var motifB = new[] { Rhythms[random.Next(Rhythms.Length)], Rhythms[random.Next(Rhythms.Length)] };
        var seeds = new[] { random.Next(), random.Next(), random.Next() };
        var bar = beat * BeatsPerBar;
        // Four bars set the scene; then eight-bar sections (statement, answer, contrast, ...), and the
        // bars left at the end play out without the tune, leading back round to the start.
        var section = 0;
        for (var first = IntroBars; first + 8 <= song.Bars; first += 8, section++)
        {
            var contrast = section % 3 == 2;
            var motif = contrast ? motifB : motifA;
            var pitches = new Random(seeds[contrast ? 2 : 0]);
            var degree = 7;
            for (var i = 0; i < 8; i++)
            {
                // The answer repeats the statement's first half and then goes its own way.
                if (i == 4 && section % 3 == 1) pitches = new Random(seeds[1]);
                var barIndex = first + i;
                var chord = ChordAt(song, barIndex);
                var rhythm = i == 7 ? [3f, 1f] : motif[i % 2];
                var t = barIndex * bar;
                for (var n = 0; n < rhythm.Length; n++)
                {
                    var length = rhythm[n];
                    if (i == 7 && n == 1) break; // breathe before the next phrase
                    degree = n == 0 ? NearestChordTone(degree, chord) : Step(degree, pitches);
                    if (i == 7) degree = NearestChordTone(degree, 0);
                    Play(b, song, t, length * beat, song.Scale.Frequency(degree), n == 0 ? 1f : 0.8f);
                    t += length * beat;
                }
            }
        }
    }

    /// <summary>
    /// The chord of a bar. The intro plays the progression's last bars, which lead home, so that every
    /// melody section starts on the progression's first chord and ends on its last.
    /// </summary>
    private static int ChordAt(SynthSong song, int bar)
    {
        var n = song.Progression.Length;
        return song.Progression[((bar - IntroBars) % n + n) % n];
    }

    private static int NearestChordTone(int degree, int chord)
    {
        var best = degree;
        for (var d = 0; d < 7; d++)
            foreach (var sign in new[] { 1, -1 })
            {
                var c = degree + sign * d;
                if (((c - chord) % 7 + 7) % 7 is 0 or 2 or 4) return Math.Clamp(c, 3, 13);
            }
        return best;
    }

    private static int Step(int degree, Random random)
    {
        int[] moves = [-2, -1, -1, 1, 1, 2, 0, 3];
        var next = degree + moves[random.Next(moves.Length)];
        // Lean back towards the middle of the range so the tune does not wander off.
        if (next > 12) next -= 2;
        if (next < 4) next += 2;
        return next;
    }

    private static void Play(SynthBuffer b, SynthSong song, float start, float length, float freq, float accent)
    {
        switch (song.Lead)
        {
            case SynthLead.Flute: Flute(b, start, length * 0.9f, freq, 0.22f * accent); break;
            case SynthLead.Lute: Pluck(b, start, freq * 2f, MathF.Max(0.8f, length * 1.5f), 0.4f * accent, 0.5f, (int)freq); break;
            default: Bell(b, start, freq * 2f, MathF.Max(1f, length * 1.5f), 0.26f * accent, 2f, 1.2f); break;
        }
    }
}
