namespace Riverhold.Game.Audio;

internal enum SynthLead
{
    Flute,
    Lute,
    Bell,
}

internal enum SynthGroove
{
    /// <summary>No drums: held chords and a gentle harp.</summary>
    Calm,
    /// <summary>A light frame drum and shaker under plucked chords.</summary>
    Folk,
    /// <summary>A marching kick and snare with brass chords.</summary>
    March,
}

/// <summary>
/// A generated piece of music: a mode, a chord progression (one scale degree per bar, repeated), a tempo
/// and a seed from which the melody is composed, and the instruments that play it.
/// </summary>
internal sealed record SynthSong(
    string Name,
    float Bpm,
    SynthScale Scale,
    int[] Progression,
    int Bars,
    int Seed,
    SynthLead Lead,
    SynthGroove Groove,
    float Volume);
