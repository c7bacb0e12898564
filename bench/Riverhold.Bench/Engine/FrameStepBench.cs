using BenchmarkDotNet.Attributes;
using Riverhold.Engine;
using Riverhold.Game.Front;
using Riverhold.Game.Scenes;
using Riverhold.Game.Flow;

namespace Riverhold.Bench.Engine;

/// <summary>
/// The engine's share of one frame (input, Start/Update, routines, audio clocks, destruction),
/// without drawing: the menu after its intro, and a fresh local game between two humans.
/// </summary>
[MemoryDiagnoser]
public class FrameStepBench
{
    private const double Step = 1.0 / 60.0;

    [Params("menu", "game")]
    public string Screen { get; set; } = "menu";

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        PreferenceStore.UseMemory();
        Scene.Reset();
        Boot.Start(waitForArt: true);
        var host = new HeadlessHost(Step);
        host.Seconds(7);   // past the intro
        if (Screen == "game")
        {
            SceneStateManager.instance!.GoToGame(MatchSettings.Default);
            host.Seconds(1);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Scene.Reset();

    [Benchmark]
    public void Frame() => Scene.Step(Step);
}
