/*
 * Turns the argument array into one record that steers a match or a ladder, and turns that record
 * back into arguments for worker processes. Parse and WorkerArguments have to agree: a setting
 * that changes how a game is played must be written by the one and read by the other, or workers
 * would play by other rules than the parent was given.
 */
using System.Globalization;

namespace Riverhold.Arena;

/// <summary>The command line: the two players, how many games, and how to run, stop and keep them.</summary>
internal sealed record ArenaOptions(string A, string B, int Games, int Seed, int Turns, int Jobs, int Openings,
    (double Elo0, double Elo1)? Sprt, string? Record, double StallSeconds, int? Worker, string? Ladder = null,
    string? Results = null, string? Only = null)
{
    public const int DefaultTurns = 120;
    /// <summary>
    /// Each opening serves two games, so games 0 to 63 use all 32 and game 64 starts again at the
    /// first.
    /// </summary>
    public const int DefaultOpenings = 32;

    public const string Usage =
        "usage: Arena A B --games N [--seed S] [--turns T] [--jobs J] [--openings K] [--sprt ELO0 ELO1] [--record FILE] [--stall SECONDS]\n" +
        "       Arena --ladder P1,P2[=MAX],... --games N [--results FILE] [--only P] [same options]: every pair (at most MAX games\n" +
        "       for pairs with P, none at 0; with --only, just the pairs with P), kept in FILE and taken from it when there, and a rating table";

    /// <summary>
    /// Answers null for a wrong number of names or a count that is not positive, but throws for a
    /// missing or malformed value or an unknown player.
    /// </summary>
    public static ArenaOptions? Parse(string[] args)
    {
        var names = new List<string>();
        // With games at 0, leaving out --games fails the check below. Jobs take a quarter of the
        // processors: 16 give 4, and 2 give 1.
        int games = 0, seed = 1, turns = DefaultTurns, jobs = Math.Max(1, Environment.ProcessorCount / 4), openings = DefaultOpenings;
        (double, double)? sprt = null;
        string? record = null;
        double stall = 0;
        int? worker = null;
        string? ladder = null, results = null, only = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, so the loop's own step then passes it. When none is left, i
            // still points at the option, which the message names.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            int Int() => int.Parse(Next(), CultureInfo.InvariantCulture);
            double Real() => double.Parse(Next(), CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--games": games = Int(); break;
                case "--seed": seed = Int(); break;
                case "--turns": turns = Int(); break;
                case "--jobs": jobs = Int(); break;
                case "--openings": openings = Int(); break;
                case "--sprt": sprt = (Real(), Real()); break;
                case "--record": record = Next(); break;
                case "--stall": stall = Real(); break;
                case "--worker": worker = Int(); break;
                case "--ladder": ladder = Next(); break;
                case "--results": results = Next(); break;
                case "--only": only = Next(); break;
                default: names.Add(args[i]); break;
            }
        }
        // The two empty names make a ladder pass the count only if no player was named beside it;
        // ArenaLadder fills in A and B for each pair.
        if (ladder != null) names.AddRange(["", ""]);
        if (names.Count != 2 || games <= 0 || turns <= 0 || jobs <= 0 || openings <= 0) return null;
        if (sprt is { } bounds && bounds.Item1 >= bounds.Item2) throw new ArgumentException("--sprt needs ELO0 below ELO1");
        // The parsed players are dropped: these calls only make a bad name throw before any game
        // starts.
        if (ladder != null) foreach (var (name, _) in ArenaLadder.Entries(ladder)) ArenaPlayer.Parse(name);
        else foreach (var name in names) ArenaPlayer.Parse(name);
        return new ArenaOptions(names[0], names[1], games, seed, turns, jobs, openings, sprt, record, stall, worker, ladder, results, only);
    }

    /// <summary>The command line a worker process of this match runs with.</summary>
    public List<string> WorkerArguments(int worker)
    {
        // The test bounds and the record file are not passed on, since the parent does both jobs
        // from the workers' output.
        var args = new List<string> { A, B, "--games", Int(Games), "--seed", Int(Seed), "--turns", Int(Turns), "--jobs", Int(Jobs),
            "--openings", Int(Openings), "--worker", Int(worker) };
        if (StallSeconds > 0) args.AddRange(["--stall", StallSeconds.ToString(CultureInfo.InvariantCulture)]);
        return args;
    }

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// How long without a move counts as a stall: the given time, or ten times the longer of the two
    /// seats' thinking times and at least a minute. Judged on wall time, so a loaded machine only
    /// makes games slower, never shorter.
    /// </summary>
    public double StallAfter(ArenaPlayer a, ArenaPlayer b) => StallSeconds > 0 ? StallSeconds : Math.Max(60, 10 * Math.Max(a.ThinkSeconds, b.ThinkSeconds));
}
