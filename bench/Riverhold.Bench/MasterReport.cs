using Riverhold.Game.AI;
using Riverhold.Game.Flow;
using Riverhold.Rules;

namespace Riverhold.Bench;

/// <summary>
/// The "Master" search from the start position at its thinking time: the depth it finishes and
/// the positions it searches per second, for the first version and the current one, on the
/// default threads and on one. Wall-clock figures: read them with the machine's load. Run: <c>-- master</c>.
/// </summary>
public static class MasterReport
{
    public static void Run()
    {
        RulesSetup.LoadDefault();
        var start = new VirtualBoard(FenTranslator.StringToTable(FenTranslator.defaultPositions));
        foreach (var threads in new[] { MasterSearch.DefaultThreads, 1 })
            foreach (var (name, options) in new[] { ("master-v1", MasterOptions.FirstVersion), ("master", MasterOptions.Current) })
                for (var run = 0; run < 4; run++)
                {
                    var search = MasterSearch.Start(start, options, seed: run, threads);
                    search.Wait();
                    Console.WriteLine($"{name}, {threads} thread(s), {options.Seconds} s: depth {search.CompletedDepth}, " +
                        $"{search.Nodes:N0} positions, {search.Nodes / options.Seconds:N0} per second");
                }
    }
}
