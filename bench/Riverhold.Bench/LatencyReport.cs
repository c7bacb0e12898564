using System.Diagnostics;
using Riverhold.Engine;
using Riverhold.Game.AI;
using Riverhold.Game.Flow;
using Riverhold.Game.Front;
using Riverhold.Game.Prefs;
using Riverhold.Rules;
using Riverhold.Game.Scenes;

namespace Riverhold.Bench;

/// <summary>
/// Per-call times, where a mean hides what matters for a frame: every iteration of a "Hard"
/// search (60) from positions sampled from whole games, and the special cases on positions that
/// need a defence. Prints p50, p99 and the maximum. Run: <c>-- latency</c>.
/// </summary>
public static class LatencyReport
{
    public static void Run()
    {
        Log.ToConsole = false;
        RulesSetup.LoadDefault();
        VirtualMove.instance.traceMoves = false;
        var node = new Node("Computer");
        var search = node.AddComponent<MonteCarlo>();
        search.random = new Random(9);
        var computer = node.AddComponent<Riverhold.Game.AI.AI>();

        var positions = SearchPositions.FromGames(40, 6);
        // Warm-up, so the first measured calls are not compiled on the way.
        foreach (var board in positions.Take(5)) Iterations(search, board, 60, null);

        var times = new List<double>();
        foreach (var board in positions) Iterations(search, board, 60, times);
        Print($"search iteration ({positions.Count} positions x 60)", times);

        var defences = SearchPositions.Defences(60);
        var special = new List<double>();
        for (var round = 0; round < 5; round++)
            foreach (var board in defences)
            {
                var watch = Stopwatch.StartNew();
                computer.SpecialCaseOn(board);
                if (round > 0) special.Add(watch.Elapsed.TotalMilliseconds);
            }
        Print($"special cases needing a defence ({defences.Length} positions x 4)", special);

        Frames();
    }

    /// <summary>The main loop's frame times while each level of the ladder, and the minimax of depth 3, thinks.</summary>
    public static void Frames()
    {
        Log.ToConsole = false;
        // A few moves first, so the first level's frames do not carry the game root's compilation.
        GameFrames(Riverhold.Game.AI.ComputerLevel.Beginner.Kind, 4);
        foreach (var level in Riverhold.Game.AI.ComputerLevel.Ladder)
            Print($"frames of a headless game, both seats {level.Label}, 16 moves", GameFrames(level.Kind, 16));
        Print("frames of a headless game, both seats minimax depth 3, 8 moves", GameFrames(Riverhold.Game.AI.ComputerLevel.Easy.Kind, 8, miniMaxDepth: 3));
    }

    /// <summary>The main loop's time per frame (60 a second) while two computers of one strength play through the game root.</summary>
    private static List<double> GameFrames(int kind, int moves, int miniMaxDepth = 0)
    {
        Scene.Reset();
        PreferenceStore.UseMemory();
        PreferenceStore.SetInt(PreferenceKeys.Anim, 0);
        Scene.AddRoot(RulesSetup.LoadDefault());
        var root = GameRoot.Build(MatchSettings.Default with { bottomAI = kind, topAI = kind });
        var computer = root.GetComponent<Riverhold.Game.AI.AI>()!;
        computer.random = new Random(5);
        computer.bottomMiniMaxDepth = computer.topMiniMaxDepth = miniMaxDepth;
        Scene.AddRoot(root);
        var host = new HeadlessHost();
        var game = GameManager.instance!;
        var times = new List<double>();
        host.Frames(10);
        while (game.history.Count < moves && VictoryConditions.instance?.IsGameOver != true)
        {
            var watch = Stopwatch.StartNew();
            host.Frames();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        Scene.Reset();
        return times;
    }

    private static void Iterations(MonteCarlo search, VirtualBoard board, int count, List<double>? times)
    {
        search.rootNode = new MonteCarloNode(board, null);
        for (var i = 0; i < count; i++)
        {
            var watch = Stopwatch.StartNew();
            search.RunIteration();
            times?.Add(watch.Elapsed.TotalMilliseconds);
        }
    }

    private static void Print(string what, List<double> times)
    {
        times.Sort();
        double At(double q) => times[Math.Min(times.Count - 1, (int)(q * times.Count))];
        Console.WriteLine($"{what}: n {times.Count}, p50 {At(0.5):F3} ms, p99 {At(0.99):F3} ms, max {times[^1]:F3} ms");
    }
}
