using BenchmarkDotNet.Attributes;
using Riverhold.Engine;
using Riverhold.Game.Audio;

namespace Riverhold.Bench;

/// <summary>How long the synthesis takes: a whole music track, and the longest effect.</summary>
[MemoryDiagnoser]
public class SoundGenerationBench
{
    [Params(0, 1, 2)]
    public int Track;

    [Benchmark]
    public AudioClip MusicTrack() => SynthSequencer.Render(SynthSongs.Tracks[Track]);

    [Benchmark]
    public AudioClip DragonDeath() => SynthEffects.Make("Death_Dragon");
}
