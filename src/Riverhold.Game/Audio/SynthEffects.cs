/*
 * Synthesises the game's one-shot effects from a table that maps a name to a length, a volume and
 * a function that plays voices into a buffer. SoundLibrary asks Has about a name, then gives Make
 * to an AudioClip as its maker, and builds its lists from Names and Volume. Make runs the recipe
 * on an empty SynthBuffer and turns the result into a clip. The methods only read the table and
 * each call to Make has its own buffer, so effects share no samples.
 */
using Riverhold.Engine;
using static Riverhold.Game.Audio.SynthSounds;
using static Riverhold.Game.Audio.SynthVoices;

namespace Riverhold.Game.Audio;

/// <summary>The recipe of every sound effect, by the name the game asks for, with its suggested volume.</summary>
internal static class SynthEffects
{
    /// <summary>
    /// Samples per second: a recipe's Seconds times this gives its buffer length, so 0.6 s becomes
    /// 26460 samples, and the finished clip carries the same rate.
    /// </summary>
    public const int SampleRate = 44100;

    /// <summary>The piece kinds' names as they appear in the attack and death effect names.</summary>
    public static readonly IReadOnlyList<string> KindNames =
        ["Goblin", "Archer", "Guard", "Dragon", "Knight", "Medic", "Pawn", "General", "Soldier", "Wizard", "Ranger"];

    /// <summary>
    /// Seconds must cover the last voice and its echoes, because the buffer does not loop and drops
    /// whatever runs past its end. Volume is only reported to callers and never applied to the
    /// samples. Voices are summed, so their order in a recipe is free, but Reverb must follow them
    /// all. KindNames creates nothing here: a new kind needs its own Attack_ and Death_ entries.
    /// </summary>
    private static readonly Dictionary<string, (float Seconds, float Volume, Action<SynthBuffer> Make)> Recipes = new()
    {
        ["Click"] = (0.08f, 0.6f, b => Tone(b, 0f, 0f, 1800f, SynthWave.Sine, SynthEnvelope.Strike(0.05f), 0.6f, 1500f)),
        ["Click_Play"] = (0.4f, 0.7f, b =>
        {
            Tone(b, 0f, 0.05f, 659f, SynthWave.Triangle, new SynthEnvelope(0.003f, 0.1f, 0.3f, 0.1f), 0.6f);
            Tone(b, 0.08f, 0.12f, 988f, SynthWave.Triangle, new SynthEnvelope(0.003f, 0.15f, 0.3f, 0.15f), 0.6f);
            // Starts with the second note and an octave above it (1976 is twice 988), so it
            // colours that note instead of adding a third step.
            Bell(b, 0.08f, 1976f, 0.3f, 0.15f, 2f, 1f);
        }),
        ["Click_Settings"] = (0.2f, 0.6f, b =>
        {
            Knock(b, 0f, 0.4f, 2200f);
            Tone(b, 0.02f, 0.03f, 1320f, SynthWave.Triangle, new SynthEnvelope(0.003f, 0.06f, 0.2f, 0.06f), 0.5f);
        }),
        ["Click_Quit"] = (0.4f, 0.6f, b =>
        {
            // The two notes of Click_Play in reverse, 988 then 659, so quitting falls where
            // playing rises.
            Tone(b, 0f, 0.05f, 988f, SynthWave.Triangle, new SynthEnvelope(0.003f, 0.1f, 0.3f, 0.1f), 0.6f);
            Tone(b, 0.09f, 0.12f, 659f, SynthWave.Triangle, new SynthEnvelope(0.003f, 0.15f, 0.3f, 0.15f), 0.6f);
        }),
        ["Attack"] = (0.6f, 0.8f, b =>
        {
            Whoosh(b, 0f, 0.3f);
            // The blow starts at 0.22 s, after the swing has begun, so the two are heard as cause
            // and effect.
            Thud(b, 0.22f, 0.7f);
        }),
        ["Pick_Up"] = (0.2f, 0.6f, b =>
        {
            Tone(b, 0f, 0.04f, 420f, SynthWave.Sine, new SynthEnvelope(0.005f, 0.08f, 0.3f, 0.06f), 0.6f, 760f);
            Knock(b, 0f, 0.25f, 1800f);
        }),
        ["Click_Piece_Move"] = (0.2f, 0.8f, b => Knock(b, 0f, 0.8f, 1000f)),
        ["Click_Piece_Capture"] = (0.5f, 0.8f, b =>
        {
            Knock(b, 0f, 0.8f, 800f);
            Clang(b, 0.01f, 0.4f, 700f, 0.4f);
        }),
        ["Click_Check"] = (0.7f, 0.7f, b =>
        {
            Bell(b, 0f, 880f, 0.6f, 0.5f, 2f, 1.5f);
            Bell(b, 0.14f, 1175f, 0.5f, 0.45f, 2f, 1.5f);
        }),
        ["Click_CheckMate"] = (1.8f, 0.9f, b =>
        {
            Kick(b, 0f, 0.8f, 100f, 35f, 0.9f);
            // All four notes start at 0 and so sound as one chord, together with the kick drum.
            foreach (var f in new[] { 220f, 262f, 330f, 440f }) Brass(b, 0f, 0.6f, f, 0.25f);
            Chimes(b, 0.15f, 880f, [0, 3, 7, 12], 0.1f, 0.3f, 1.2f);
            // Reverb rewrites what is already in the buffer, so a voice added after it would stay
            // dry. A mix of 0.4 keeps 0.8 of the dry sound (1 - 0.4 * 0.5) and adds 0.4 of the
            // echoes; the echoes also stop at the buffer's end, which is why the recipe is given
            // 1.8 s.
            b.Reverb(0.4f);
        }),

        ["Attack_Goblin"] = (1.8f, 1f, b =>
        {
            Noise(b, 0f, 0.25f, new SynthEnvelope(0.01f, 0.2f, 0.6f, 0.05f), 3000f, 5000f, 0.2f, NoiseBand.High, 2);
            Explosion(b, 0.3f);
            b.Reverb(0.3f);
        }),
        ["Attack_Archer"] = (0.9f, 0.9f, b =>
        {
            Twang(b, 0f, 140f);
            Whoosh(b, 0.05f, 0.35f, 2000f, 600f, 0.5f);
            Thud(b, 0.45f, 0.5f, 140f);
        }),
        ["Attack_Guard"] = (1.1f, 0.9f, b =>
        {
            // Two heavy shield bashes.
            Thud(b, 0f, 0.9f, 70f);
            Clang(b, 0f, 0.45f, 260f, 0.35f);
            Thud(b, 0.3f, 1f, 60f);
            Clang(b, 0.3f, 0.6f, 230f, 0.7f);
        }),
        ["Attack_Dragon"] = (1.8f, 1f, b =>
        {
            // Two short breaths, at 0 and 0.28 s, lead up to the roar and the fire, which both
            // start at 0.5 s.
            for (var i = 0; i < 2; i++) Noise(b, i * 0.28f, 0.08f, new SynthEnvelope(0.05f, 0.1f, 0.5f, 0.12f), 200f, 700f, 0.5f, NoiseBand.Band, 40 + i, 1.2f);
            Grunt(b, 0.5f, 0.8f, 120f, 70f, 0.9f, 500f, 900f);
            Noise(b, 0.5f, 0.7f, new SynthEnvelope(0.1f, 0.3f, 0.7f, 0.4f), 800f, 2500f, 0.6f, NoiseBand.Low, 44, 0.7f);
            b.Reverb(0.25f);
        }),
        ["Attack_Knight"] = (1.2f, 0.9f, b =>
        {
            Hooves(b, 0f, 4);
            Clang(b, 0.55f, 0.8f, 600f, 0.6f);
            // Written last but heard before the clang: it starts at 0.4 s and the clang at 0.55 s.
            // The start times set the sequence, not the order of the calls.
            Whoosh(b, 0.4f, 0.2f, 600f, 3000f, 0.4f);
        }),
        ["Attack_Medic"] = (1.6f, 0.7f, b =>
        {
            Chimes(b, 0f, 784f, [0, 4, 7, 12, 16], 0.08f, 0.35f, 1.0f);
            b.Reverb(0.4f);
        }),
        ["Attack_Pawn"] = (0.6f, 0.8f, b =>
        {
            Whoosh(b, 0f, 0.18f, 500f, 2500f, 0.5f);
            Thud(b, 0.15f, 0.6f, 110f);
            Grunt(b, 0.02f, 0.1f, 200f, 170f, 0.3f);
        }),
        ["Attack_General"] = (1.4f, 0.9f, b =>
        {
            Brass(b, 0f, 0.35f, 196f, 0.5f);
            // Enters 0.05 s after the first horn and a fifth above it (294 / 196 = 1.5).
            Brass(b, 0.05f, 0.3f, 294f, 0.4f);
            Whoosh(b, 0.35f, 0.2f, 500f, 3000f, 0.4f);
            Clang(b, 0.52f, 0.8f, 480f, 0.6f);
            b.Reverb(0.2f);
        }),
        ["Attack_Soldier"] = (0.9f, 0.9f, b =>
        {
            Whoosh(b, 0f, 0.22f, 700f, 4000f, 0.5f);
            Clang(b, 0.2f, 0.7f, 640f, 0.6f);
        }),
        ["Attack_Wizard"] = (2.0f, 0.8f, b =>
        {
            // A spell gathers in a rising hum, then bursts into sparkles.
            Tone(b, 0f, 0.45f, 180f, SynthWave.Triangle, new SynthEnvelope(0.3f, 0.2f, 0.8f, 0.1f), 0.5f, 720f, 0.03f, 9f);
            Noise(b, 0f, 0.4f, new SynthEnvelope(0.35f, 0.1f, 0.8f, 0.1f), 500f, 4000f, 0.3f, NoiseBand.Band, 60, 3f);
            // The burst starts at 0.5 s, together with the high noise below, once the hum and the
            // first noise have had time to swell.
            Chimes(b, 0.5f, 523f, [0, 7, 12, 19, 24, 31], 0.05f, 0.3f, 0.9f);
            Noise(b, 0.5f, 0.3f, new SynthEnvelope(0.01f, 0.3f, 0.3f, 0.5f), 8000f, 3000f, 0.25f, NoiseBand.High, 61);
            b.Reverb(0.45f);
        }),
        ["Attack_Ranger"] = (1.0f, 0.9f, b =>
        {
            Knock(b, 0f, 0.6f, 2600f, 8);
            Twang(b, 0.03f, 220f, 0.6f);
            Whoosh(b, 0.06f, 0.25f, 3000f, 800f, 0.5f);
            Thud(b, 0.38f, 0.6f, 160f);
        }),

        ["Death_Goblin"] = (0.7f, 0.8f, b =>
        {
            // A shrill "eek" and a puff of smoke.
            Voice(b, 0f, 0.14f, 1100f, 620f, 0.6f, 1500f, 2800f, SynthWave.Square);
            Noise(b, 0.2f, 0.05f, new SynthEnvelope(0.01f, 0.2f, 0.3f, 0.25f), 2500f, 400f, 0.6f, NoiseBand.Low, 77);
        }),
        ["Death_Archer"] = (1.0f, 0.8f, b =>
        {
            Grunt(b, 0f, 0.4f, 220f, 130f, 0.6f);
            Knock(b, 0.42f, 0.5f, 900f, 4);
            Knock(b, 0.55f, 0.3f, 1200f, 5);
        }),
        ["Death_Guard"] = (1.2f, 0.8f, b =>
        {
            Grunt(b, 0f, 0.45f, 150f, 90f, 0.6f, 550f, 950f);
            Clang(b, 0.45f, 0.5f, 300f, 0.5f);
            Clang(b, 0.62f, 0.35f, 420f, 0.4f);
            // Falls between the two clangs at 0.45 and 0.62 s, so body and armour land as one
            // tumble.
            Thud(b, 0.5f, 0.6f, 70f);
        }),
        ["Death_Dragon"] = (2.2f, 1f, b =>
        {
            Grunt(b, 0f, 1.2f, 110f, 45f, 0.9f, 450f, 800f);
            Noise(b, 0f, 1f, new SynthEnvelope(0.1f, 0.4f, 0.5f, 0.6f), 1500f, 300f, 0.4f, NoiseBand.Low, 71);
            // Held back to 1.4 s so that the fall follows the long dying roar; the remaining 0.8 s
            // of the buffer leaves room for the thud and its echoes.
            Thud(b, 1.4f, 0.9f, 55f);
            b.Reverb(0.3f);
        }),
        ["Death_Knight"] = (1.6f, 0.8f, b =>
        {
            // The horse whinnies, then rider and armour fall.
            Tone(b, 0f, 0.6f, 700f, SynthWave.Saw, new SynthEnvelope(0.05f, 0.3f, 0.6f, 0.15f), 0.25f, 380f, 0.08f, 11f);
            Voice(b, 0f, 0.6f, 700f, 380f, 0.35f, 900f, 1800f);
            Thud(b, 0.85f, 0.9f, 60f);
            Clang(b, 0.85f, 0.5f, 300f, 0.6f);
            Clang(b, 1.0f, 0.3f, 450f, 0.4f);
        }),
        ["Death_Medic"] = (1.8f, 0.7f, b =>
        {
            // Starts from the same 784 as the medic's attack, but the steps run down to 0 instead
            // of up from it.
            Chimes(b, 0f, 784f, [12, 8, 5, 0], 0.14f, 0.3f, 1.0f);
            b.Reverb(0.45f);
        }),
        ["Death_Pawn"] = (0.7f, 0.8f, b =>
        {
            Grunt(b, 0f, 0.25f, 200f, 120f, 0.6f);
            Thud(b, 0.3f, 0.5f, 110f);
        }),
        ["Death_General"] = (1.4f, 0.8f, b =>
        {
            Grunt(b, 0f, 0.6f, 140f, 75f, 0.7f, 520f, 900f);
            Brass(b, 0.1f, 0.4f, 147f, 0.25f);
            Thud(b, 0.7f, 0.7f, 70f);
            b.Reverb(0.2f);
        }),
        ["Death_Soldier"] = (1.0f, 0.8f, b =>
        {
            Grunt(b, 0f, 0.35f, 190f, 110f, 0.6f);
            Clang(b, 0.38f, 0.35f, 560f, 0.4f);
            Thud(b, 0.4f, 0.5f, 100f);
        }),
        ["Death_Wizard"] = (2.0f, 0.7f, b =>
        {
            // Falls from 24 to 0 on the base pitch of the wizard's attack, while the tone below
            // sinks from 900 to 120 alongside it.
            Chimes(b, 0f, 523f, [24, 19, 15, 12, 7, 3, 0], 0.09f, 0.25f, 0.9f);
            Tone(b, 0f, 0.6f, 900f, SynthWave.Sine, new SynthEnvelope(0.05f, 0.4f, 0.4f, 0.5f), 0.4f, 120f);
            b.Reverb(0.5f);
        }),
        ["Death_Ranger"] = (0.9f, 0.8f, b =>
        {
            Grunt(b, 0f, 0.35f, 240f, 140f, 0.6f, 600f, 1300f);
            Knock(b, 0.4f, 0.5f, 800f, 12);
            Thud(b, 0.42f, 0.5f, 120f);
        }),
    };

    /// <summary>
    /// Must stay below Recipes: static initialisers run in textual order, and above it the table
    /// would still be null. SoundLibrary walks this one list for both names and volumes, which
    /// keeps the two parallel.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = Recipes.Keys.ToArray();

    /// <summary>
    /// The match is exact, including case: "click" is not found.
    /// </summary>
    public static bool Has(string name) => Recipes.ContainsKey(name);

    /// <summary>
    /// An unknown name gives 0, that is silence, whereas Make throws for it.
    /// </summary>
    public static float Volume(string name) => Recipes.TryGetValue(name, out var r) ? r.Volume : 0f;

    /// <summary>
    /// Synthesises afresh on every call; SoundLibrary keeps the resulting clips.
    /// </summary>
    public static AudioClip Make(string name)
    {
        // Throws KeyNotFoundException for an unknown name, so callers check Has first.
        var recipe = Recipes[name];
        var buffer = new SynthBuffer(recipe.Seconds, SampleRate);
        recipe.Make(buffer);
        // Scales the loudest sample to 0.89, whatever the recipe's levels add up to. Those levels
        // therefore only balance voices against each other; to make a whole effect louder or
        // softer, change its Volume. The 0.01 s fade covers 441 samples at each end, so a voice
        // starting at 0 has its very first attack softened.
        return buffer.ToClip(name, 0.89f, 0.01f);
    }
}
