namespace Riverhold.Game.Audio;

/// <summary>A mode on a root note; degrees count scale steps from the root and may run past the octave or below it.</summary>
internal sealed record SynthScale(int RootMidi, int[] Steps)
{
    public static readonly int[] Ionian = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    public static readonly int[] Mixolydian = [0, 2, 4, 5, 7, 9, 10];
    public static readonly int[] Aeolian = [0, 2, 3, 5, 7, 8, 10];

    public int Midi(int degree)
    {
        var n = Steps.Length;
        var octave = (int)Math.Floor(degree / (double)n);
        return RootMidi + octave * 12 + Steps[degree - octave * n];
    }

    public float Frequency(int degree) => MidiFrequency(Midi(degree));

    public static float MidiFrequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);
}
