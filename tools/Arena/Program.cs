using System.Diagnostics;
using System.Globalization;
using Riverhold.Arena;
using Riverhold.Engine;

// Plays whole games between two computer settings and prints the score of the first.
//   dotnet run -c Release --project tools/Arena -- A B --games N --seed S [--turns T] [--jobs J] [--master-seconds X]
// The games run in worker processes, one per core: the scene is one per process.
var options = ArenaOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine("usage: Arena A B --games N --seed S [--turns T] [--jobs J] [--master-seconds X]");
    Console.Error.WriteLine("       A, B: random, easy, normal, hard, master, minimax:D");
    return 2;
}
Log.ToConsole = false;

if (options.Worker is { } worker)
{
    for (var g = worker; g < options.Games; g += options.Jobs) Console.WriteLine(ArenaMatch.PlayOne(options, g));
    return 0;
}

var watch = Stopwatch.StartNew();
var tally = new ArenaTally();
var workers = Enumerable.Range(0, Math.Min(options.Jobs, options.Games)).Select(w =>
{
    var start = new ProcessStartInfo(Environment.ProcessPath!)
    {
        RedirectStandardOutput = true,
        UseShellExecute = false,
    };
    foreach (var a in args) start.ArgumentList.Add(a);
    start.ArgumentList.Add("--worker");
    start.ArgumentList.Add(w.ToString(CultureInfo.InvariantCulture));
    var process = Process.Start(start)!;
    return Task.Run(() =>
    {
        string? line;
        while ((line = process.StandardOutput.ReadLine()) != null)
        {
            lock (tally)
            {
                if (!tally.Add(line)) continue;
                Console.Error.WriteLine($"{line}   [{tally.Summary(options.A, options.B)}]");
            }
        }
        process.WaitForExit();
        return process.ExitCode;
    });
}).ToArray();
Task.WaitAll(workers);
Console.WriteLine($"{tally.Games} games in {watch.Elapsed.TotalSeconds:F0} s, {options.Jobs} jobs, turn cap {options.Turns}");
Console.WriteLine(tally.RatingLine(options.A, options.B));
Console.WriteLine(tally.Summary(options.A, options.B));
return workers.All(w => w.Result == 0) && tally.Games == options.Games ? 0 : 1;
