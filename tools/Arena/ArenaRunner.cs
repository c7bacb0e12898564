/*
 * Starts the worker processes of a match and gives each a task that reads its standard output line
 * by line. The tasks share the tally, the decision, the warning count and the record writer, all
 * touched under the lock on the tally while workers run. After each tallied line Decide may end
 * the match early, and StopAll then kills the workers. Run waits for every task before it judges
 * whether the match is complete.
 */
using System.Diagnostics;
using System.Globalization;

namespace Riverhold.Arena;

/// <summary>
/// Plays one match in worker processes (the scene is one per process), tallies the results as they
/// come, writes decided games to the record file, reports stalls and failed workers loudly, and
/// stops the workers it started once a sequential test has decided.
/// </summary>
internal static class ArenaRunner
{
    public sealed record Result(ArenaTally Tally, string? Decision, bool Complete);

    public static Result Run(ArenaOptions options, TextWriter? record)
    {
        var tally = new ArenaTally();
        string? decision = null;
        var warnings = 0;
        var processes = new List<Process>();
        // There are never more workers than games. ToArray at the end starts them all once; left
        // lazy, each later pass over the sequence would start new processes.
        var workers = Enumerable.Range(0, Math.Min(options.Jobs, options.Games)).Select(w =>
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            // Under the dotnet host the process path is the host's, so the assembly has to come
            // first among the arguments.
            if (!Path.GetFileNameWithoutExtension(Environment.ProcessPath!).Equals("Arena", StringComparison.Ordinal))
                start.ArgumentList.Add(typeof(ArenaRunner).Assembly.Location);
            foreach (var a in options.WorkerArguments(w)) start.ArgumentList.Add(a);
            var process = Process.Start(start)!;
            lock (processes) processes.Add(process);
            return Task.Run(() =>
            {
                string? line;
                // Reading until the output closes, before waiting for the exit, keeps a worker
                // from blocking on a full pipe.
                while ((line = process.StandardOutput.ReadLine()) != null)
                    lock (tally)
                    {
                        if (line.StartsWith("record: ", StringComparison.Ordinal))
                        {
                            record?.WriteLine(line["record: ".Length..]);
                            continue;
                        }
                        if (line.StartsWith("warning: ", StringComparison.Ordinal))
                        {
                            warnings++;
                            Console.Error.WriteLine(line);
                            continue;
                        }
                        if (!tally.Add(line)) continue;
                        // A stall is an error, loudly: the game number and what stood still.
                        Console.Error.WriteLine(line.Contains(": E ", StringComparison.Ordinal) ? "ERROR " + line : $"{line}   [{tally.Summary(options.A, options.B)}]");
                        // The first decision stands. Lines still arriving are tallied, so the
                        // final tally can hold more games than the decision's text gives.
                        if (options.Sprt is { } sprt && decision == null) decision = Decide(tally, sprt);
                        // Repeated for each tallied line after the decision, which also catches a
                        // worker that was started after the first call.
                        if (decision != null) StopAll(processes);
                    }
                process.WaitForExit();
                return process.ExitCode;
            });
        }).ToArray();
        Task.WaitAll(workers);
        // Killed workers exit with a nonzero code, so codes are reported only when no decision was
        // reached.
        for (var w = 0; w < workers.Length; w++)
            if (workers[w].Result != 0 && decision == null) Console.Error.WriteLine($"ERROR worker {w} exited with code {workers[w].Result}; its games are missing");
        if (tally.Stalled > 0) Console.Error.WriteLine($"ERROR {tally.Stalled} game(s) stalled; see the lines marked ERROR above");
        if (warnings > 0) Console.Error.WriteLine($"{warnings} warning(s) logged by the games; see the lines marked warning above");
        // Without a decision every game must be accounted for: of 100 games, 98 scored and 2
        // stalled pass here, but the stalls still make the result incomplete below.
        var complete = decision != null || (tally.Games + tally.Stalled == options.Games && workers.All(w => w.Result == 0));
        return new Result(tally, decision, complete && tally.Stalled == 0);
    }

    // Only the processes this match started, each by its own id.
    private static void StopAll(List<Process> processes)
    {
        // Run may still be adding processes on its own thread while a reader task walks the list.
        lock (processes)
            foreach (var process in processes)
                try
                {
                    if (!process.HasExited) process.Kill();
                }
                catch (InvalidOperationException) { }
    }

    /// <summary>
    /// Null means the ratio lies strictly between the bounds and play goes on; reaching a bound
    /// exactly already decides.
    /// </summary>
    private static string? Decide(ArenaTally tally, (double Elo0, double Elo1) sprt)
    {
        var llr = tally.LogLikelihoodRatio(sprt.Elo0, sprt.Elo1);
        var (lower, upper) = ArenaTally.SprtBounds;
        var test = string.Create(CultureInfo.InvariantCulture, $"SPRT elo0 {sprt.Elo0} elo1 {sprt.Elo1}: LLR {llr:F2} (bounds {lower:F2}, {upper:F2})");
        if (llr >= upper) return test + $", accepted elo1 after {tally.Games} games";
        if (llr <= lower) return test + $", accepted elo0 after {tally.Games} games";
        return null;
    }
}
