using System.Diagnostics;
using Riverhold.Arena;
using Riverhold.Engine;

// Plays whole games between two computer settings and prints the score of the first, or, with
// --ladder, every pair of a list of settings and a rating table.
ArenaOptions? options;
try
{
    options = ArenaOptions.Parse(args);
}
catch (Exception e) when (e is ArgumentException or FormatException)
{
    Console.Error.WriteLine(e.Message);
    options = null;
}
if (options == null)
{
    Console.Error.WriteLine(ArenaOptions.Usage);
    Console.Error.WriteLine("       players: " + ArenaPlayer.Help);
    return 2;
}
Log.ToConsole = false;

if (options.Worker is { } worker)
{
    for (var g = worker; g < options.Games; g += options.Jobs)
        foreach (var line in ArenaMatch.PlayOne(options, g)) Console.WriteLine(line);
    return 0;
}

var watch = Stopwatch.StartNew();
using var record = options.Record == null ? null : new StreamWriter(options.Record, append: true);
if (options.Ladder != null) return ArenaLadder.Run(options, record) ? 0 : 1;

var result = ArenaRunner.Run(options, record);
var tally = result.Tally;
Console.WriteLine($"{tally.Games} games in {watch.Elapsed.TotalSeconds:F0} s, {options.Jobs} jobs, turn cap {options.Turns}, {options.Openings} openings");
if (result.Decision != null) Console.WriteLine(result.Decision);
Console.WriteLine(tally.RatingLine(options.A, options.B));
Console.WriteLine(tally.Summary(options.A, options.B));
return result.Complete ? 0 : 1;
