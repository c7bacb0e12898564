using Riverhold.Engine;
using static Riverhold.Game.Audio.SynthVoices;

namespace Riverhold.Game.Audio;

/// <summary>The game's music: three generated tracks for the playlist and three short written tunes.</summary>
internal static class SynthSongs
{
    public static readonly SynthSong[] Tracks =
    [
        // A folk tune in D dorian over a lute and frame drum.
        new("Music_Riverbank", 96f, new SynthScale(62, SynthScale.Dorian), [0, 6, 3, 4, 0, 3, 6, 0], 32, 11, SynthLead.Flute, SynthGroove.Folk, 0.55f),
        // A march in G mixolydian with brass chords.
        new("Music_March", 108f, new SynthScale(55, SynthScale.Mixolydian), [0, 3, 6, 0, 3, 4, 6, 0], 32, 23, SynthLead.Lute, SynthGroove.March, 0.5f),
        // A slow night piece in A minor with harp and bells.
        new("Music_Nightwatch", 72f, new SynthScale(57, SynthScale.Aeolian), [0, 5, 2, 6, 0, 3, 4, 0], 24, 5, SynthLead.Bell, SynthGroove.Calm, 0.6f),
    ];

    public readonly record struct Note(float Beat, int Midi, float Beats);

    /// <summary>A rising fanfare in C over brass chords and timpani, about six seconds.</summary>
    public static AudioClip Intro() => Tune("Intro", 100f, 10f,
        [new(0, 67, 0.5f), new(0.5f, 72, 0.5f), new(1, 76, 1), new(2, 79, 1.5f), new(3.5f, 76, 0.5f), new(4, 77, 1), new(5, 81, 1), new(6, 79, 3)],
        [(0f, [48, 55, 64, 67], 4f), (4f, [53, 60, 65, 69], 2f), (6f, [48, 55, 64, 72], 3.5f)],
        [0f, 4f, 6f]);

    public static AudioClip Victory() => Tune("Victory", 120f, 8f,
        [new(0, 72, 0.33f), new(0.33f, 72, 0.33f), new(0.66f, 72, 0.34f), new(1, 76, 1), new(2, 79, 0.5f), new(2.5f, 76, 0.5f), new(3, 84, 4)],
        [(0f, [48, 60, 64, 67], 2f), (2f, [55, 59, 62, 67], 1f), (3f, [48, 60, 64, 72], 4f)],
        [0f, 2f, 3f]);

    public static AudioClip Defeat() => Tune("Defeat", 70f, 6f,
        [new(0, 76, 1), new(1, 74, 1), new(2, 72, 1), new(3, 71, 1), new(4, 69, 1.8f)],
        [(0f, [45, 57, 60, 64], 1f), (1f, [50, 57, 62, 65], 1f), (2f, [45, 57, 60, 64], 1f), (3f, [52, 56, 59, 64], 1f), (4f, [45, 57, 60, 64], 1.8f)],
        [0f, 4f]);

    private static AudioClip Tune(string name, float bpm, float beats, Note[] melody, (float Beat, int[] Notes, float Beats)[] chords, float[] drums)
    {
        var beat = 60f / bpm;
        var b = new SynthBuffer(beats * beat + 0.5f, SynthSequencer.SampleRate);
        foreach (var (at, notes, length) in chords)
            foreach (var n in notes) Brass(b, at * beat, length * beat, SynthScale.MidiFrequency(n), 0.08f);
        foreach (var n in melody)
        {
            Brass(b, n.Beat * beat, n.Beats * beat * 0.92f, SynthScale.MidiFrequency(n.Midi), 0.22f);
            Bell(b, n.Beat * beat, SynthScale.MidiFrequency(n.Midi + 12), 0.6f, 0.04f, 2f, 1f);
        }
        foreach (var d in drums) Kick(b, d * beat, 0.5f, 90f, 40f, 0.6f);
        b.Reverb(0.3f, 1.3f);
        return b.ToClip(name, 0.85f, 0.3f);
    }
}
