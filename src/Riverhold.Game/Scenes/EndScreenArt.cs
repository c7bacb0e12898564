using Riverhold.Engine;

namespace Riverhold.Game.Scenes;

/// <summary>
/// Stand-in pictures and tunes of the end-of-game screen, made in code: for each of the six
/// reasons a line emblem and a colour disc (tinted with a side's colour), and a rising and a
/// falling phrase.
/// </summary>
internal static class EndScreenArt
{
    private const int Size = 128;
    private const int SampleRate = 22050;

    /// <summary>Twelve pictures: for reason r, 2r is the emblem and 2r + 1 its colour disc.</summary>
    public static Texture?[] Pictures() =>
        Enumerable.Range(0, 12).Select(i => i % 2 == 0 ? Emblem(i / 2) : Disc(i)).ToArray<Texture?>();

    public static AudioClip VictoryTune() => Phrase("VictoryTune", [523.25f, 659.25f, 783.99f, 1046.5f]);

    public static AudioClip DefeatTune() => Phrase("DefeatTune", [392f, 349.23f, 311.13f, 261.63f]);

    private static Texture Disc(int index)
    {
        var texture = new Texture($"EndColour{index}", Size, Size);
        Paint(texture, (r, _) => r < 0.92f ? new Color(1, 1, 1, Math.Clamp((0.92f - r) * 12f, 0, 1)) : Color.Clear);
        return texture;
    }

    /// <summary>A ring with as many spokes as the reason's number plus two, so each reason looks its own.</summary>
    private static Texture Emblem(int reason)
    {
        var texture = new Texture($"EndEmblem{reason}", Size, Size);
        var spokes = reason + 3;
        Paint(texture, (r, angle) =>
        {
            var ring = MathF.Abs(r - 0.8f) < 0.06f;
            var spoke = r < 0.62f && r > 0.18f && MathF.Abs(MathF.Sin(angle * spokes / 2f)) < 0.12f;
            return ring || spoke ? new Color(0.11f, 0.1f, 0.18f) : Color.Clear;
        });
        return texture;
    }

    private static void Paint(Texture texture, Func<float, float, Color> shade)
    {
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var dx = (x + 0.5f) / Size * 2f - 1f;
            var dy = (y + 0.5f) / Size * 2f - 1f;
            texture.SetPixel(x, y, shade(MathF.Sqrt(dx * dx + dy * dy), MathF.Atan2(dy, dx)));
        }
    }

    private static AudioClip Phrase(string name, float[] notes)
    {
        const float noteSeconds = 0.32f;
        var perNote = (int)(noteSeconds * SampleRate);
        var samples = new float[perNote * notes.Length];
        for (var n = 0; n < notes.Length; n++)
        for (var i = 0; i < perNote; i++)
        {
            var t = i / (float)SampleRate;
            var envelope = MathF.Min(1f, i / 400f) * MathF.Exp(-3f * t);
            samples[n * perNote + i] = 0.35f * envelope * MathF.Sin(2 * MathF.PI * notes[n] * t);
        }
        return new AudioClip(name, samples, SampleRate);
    }
}
