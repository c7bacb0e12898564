/*
 * Runs outside engine processes as blue against a built-in computer player and checks both fair
 * play and each way of failing. Every test object writes the Python mover to its own temporary
 * folder; Seat names that script in the engine list, and Until runs frames against wall time until
 * the game reaches the wanted state. The outcome is judged from the captured log, the Forfeited
 * event and the move history. Tests that need python3 are skipped when the probe reports a reason,
 * while those for a missing program and for parsing the list need no Python.
 */
using Riverhold.Engine;
using Riverhold.Game.AI;
using Riverhold.Game.Engines;
using Riverhold.Game.Flow;
using Riverhold.Game.Tests.Flow;
using Riverhold.Rules;

namespace Riverhold.Game.Tests.Engines;

/// <summary>
/// Outside engines seated through the game's own list: a small random mover written in Python
/// plays whole turns through the real game root, and engines that break the protocol lose their
/// side's game with one clear line instead of hanging or failing the game.
/// </summary>
public sealed class EngineSeatTests : IDisposable
{
    /// <summary>A random mover in Python: it keeps no rules, it picks from the host's list of legal moves. The mode breaks it on purpose.</summary>
    private const string Mover = """
        import sys, random
        mode = sys.argv[1] if len(sys.argv) > 1 else "fair"
        legal = []
        for line in sys.stdin:
            words = line.split()
            if not words:
                continue
            if words[0] == "riverhold":
                print("name Python random mover", flush=True)
                if mode == "dies":
                    sys.exit(3)
            elif words[0] == "legal":
                legal = words[1:]
            elif words[0] == "go":
                print("info thinking", flush=True)
                if mode == "garbage":
                    print("hello there", flush=True)
                elif mode == "illegal":
                    print("move 0-96", flush=True)
                elif mode == "passes":
                    print("pass", flush=True)
                elif mode == "silent":
                    pass
                else:
                    print("move " + random.choice(legal) if legal else "pass", flush=True)
            elif words[0] == "quit":
                break
        """;

    /// <summary>
    /// Owns the folder holding the script. xUnit builds a new test object for each case, so cases
    /// do not share a script.
    /// </summary>
    private readonly TempFolder _dir = new("riverhold-engine-");
    private readonly string _script;

    public EngineSeatTests()
    {
        _script = _dir.File("mover.py");
        // A raw string takes the line ends of the source file, so carriage returns are removed to
        // write the same script from any checkout.
        File.WriteAllText(_script, Mover.Replace("\r", ""));
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Null means python3 runs; otherwise this is the reason shown for the skipped test. That is
    /// why the tests skip when it is not null.
    /// </summary>
    private static string? Python => PythonMissing.Value;

    /// <summary>
    /// Lazy and static, so the probe process is started at most once however many cases ask.
    /// </summary>
    private static readonly Lazy<string?> PythonMissing = new(() =>
    {
        try
        {
            using var probe = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("python3", "--version")
                { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false });
            // The order of the checks matters: ExitCode may be read only after the process has
            // ended, so WaitForExit must first return true within its ten seconds.
            return probe != null && probe.WaitForExit(10_000) && probe.ExitCode == 0 ? null : "python3 did not run";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this exception when the program cannot be found, which must
            // lead to a skip and not a failure.
            return "python3 is not installed";
        }
    });

    /// <summary>The engine as blue against the computer's "Easy" as red.</summary>
    private GameTable Seat(string mode, int allowance = EngineSeat.AllowanceMilliseconds)
    {
        // The quotes keep a script path with spaces as one argument; the mode after it reaches the
        // script as sys.argv[1].
        var t = GameTable.Start(bottomAI: ComputerLevel.Easy.Kind, topAI: EngineList.FirstKind,
            engines: $"Mover = python3 \"{_script}\" {mode}");
        // In milliseconds: the 1000 passed by the protocol test gives the "1 s" in the line
        // expected of the silent engine.
        t.Root.GetComponent<EngineSeat>()!.allowance = allowance;
        // Seeds the computer's random source. The Python mover is not seeded, so the games still
        // differ from run to run.
        Computer.instance!.random = new Random(3);
        return t;
    }

    private static class Computer
    {
        /// <summary>
        /// The class AI lies in a namespace of the same name, so the plain name would mean the
        /// namespace; the full name is written once here.
        /// </summary>
        public static Riverhold.Game.AI.AI? instance => Riverhold.Game.AI.AI.instance;
    }

    /// <summary>
    /// Runs frames until the condition holds or <paramref name="seconds"/> of wall time pass: the
    /// engine is another process and answers in its own time, however fast the frames run.
    /// </summary>
    private static bool Until(GameTable t, Func<bool> condition, double seconds)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            // The limit is looked at only after the condition has failed, so a condition that
            // already holds succeeds without running a frame.
            if (watch.Elapsed.TotalSeconds > seconds) return false;
            t.Host.Frames();
            // Gives the engine's process time to work and keeps this loop from spinning through
            // frames while it waits.
            Thread.Sleep(1);
        }
        return true;
    }

    [SkippableFact]
    public void A_random_mover_in_python_plays_legal_moves_through_the_game()
    {
        Skip.If(Python != null, Python);
        using var log = Log.Capture();
        var t = Seat("fair");

        Assert.True(Until(t, () => t.Victory.IsGameOver || t.Game.history.Count >= 24, 120), "the game stood still");

        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains("engine", StringComparison.OrdinalIgnoreCase));
        // An info line is logged under the engine's name and is not taken for its answer.
        Assert.Contains(log.Lines, l => l.Message == "engine Mover: info thinking");
        var replay = new VirtualBoard(FenTranslator.StringToTable(FenTranslator.defaultPositions));
        // The history holds the newest move first, so it is reversed to replay the game from the
        // opening position.
        foreach (var move in Enumerable.Reverse(t.Game.history))
        {
            // Legality depends on the position before the move, so it is tested before the move is
            // made on the replay board.
            Assert.True(replay.TestLegalMove(move.from, move.to), $"{move} is not legal");
            replay.MakeMove(move, true);
        }
        // Capital letters are blue's pieces, so this counts the engine's own moves and shows that
        // it really took part.
        Assert.True(t.Game.history.Count(m => char.IsUpper(m.pieceFrom)) >= 4, "the engine made too few moves");
    }

    [SkippableTheory]
    [InlineData("garbage", "Blue's engine Mover answered \"hello there\", not a move")]
    [InlineData("illegal", "Blue's engine Mover played 0-96, not a legal move")]
    [InlineData("passes", "Blue's engine Mover passed while it had a move")]
    [InlineData("silent", "Blue's engine Mover gave no move in 1 s")]
    [InlineData("dies", "Blue's engine Mover stopped (exit code 3)")]
    public void An_engine_that_breaks_the_protocol_loses_with_one_clear_line(string mode, string line)
    {
        Skip.If(Python != null, Python);
        using var log = Log.Capture();
        var t = Seat(mode, allowance: 1000);
        // Starts as null so that an event that never came can be told from a loss by red (false);
        // the check for true below fails on both.
        bool? forfeitedTop = null;
        t.Game.Forfeited += top => forfeitedTop = top;

        Assert.True(Until(t, () => t.Victory.IsGameOver, 60), "the game did not end");

        Assert.True(forfeitedTop, "blue should have lost");
        // Comparing with a list of one also fails if a second warning mentions the engine.
        Assert.Equal([line], log.Messages(LogLevel.Warning).Where(m => m.Contains("engine")));
    }

    [Fact]
    public void An_engine_that_cannot_be_started_loses_with_one_clear_line()
    {
        using var log = Log.Capture();
        var t = GameTable.Start(bottomAI: ComputerLevel.Easy.Kind, topAI: EngineList.FirstKind, engines: "Ghost = /nonexistent/riverhold-engine --level master");

        Assert.True(Until(t, () => t.Victory.IsGameOver, 60), "the game did not end");

        // Exactly one warning may match. Only the text up to the program's path is compared; what
        // follows it is left open.
        Assert.Single(log.Messages(LogLevel.Warning), m => m.StartsWith("Blue's engine Ghost could not be started (/nonexistent/riverhold-engine", StringComparison.Ordinal));
    }

    /// <summary>
    /// Of the five lines only two count: those without an equals sign, a name or a command are
    /// dropped. Spaces around the sign are optional, as "Second=./second" shows.
    /// </summary>
    [Theory]
    [InlineData("Mover = python3 mover.py\nno equals sign\n = nameless\nEmpty =\nSecond=./second \"with space\"", new[] { "Mover", "Second" })]
    [InlineData("", new string[0])]
    public void The_list_takes_named_commands_each_with_a_kind_of_its_own(string text, string[] names)
    {
        var list = EngineList.Parse(text);
        Assert.Equal(names, list.Select(e => e.Name));
        Assert.Equal(names.Length, list.Select(e => e.Kind).Distinct().Count());
        // A seat is set by one number, so an engine's kind must not also name a computer level.
        Assert.All(list, e => Assert.True(EngineList.IsEngineKind(e.Kind) && ComputerLevel.Of(e.Kind) == null));
        // The quoted words become one argument without their quotes. The empty list has no second
        // entry, hence the condition.
        if (names.Length == 2) Assert.Equal(["./second", "with space"], EngineProcess.Split(list[1].Command));
    }
}
