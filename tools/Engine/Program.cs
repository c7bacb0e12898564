using Riverhold.Engine;
using Riverhold.EngineTool;
using Riverhold.Game.AI;

// One of our levels as an engine over standard input and output (docs/engine-protocol.md):
//   dotnet run -c Release --project tools/Engine -- --level master [--seed S]
var name = "master";
var seed = Environment.TickCount;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    if (args[i] == "--level") name = args[i + 1];
    else if (args[i] == "--seed" && int.TryParse(args[i + 1], out var s)) seed = s;
}
var level = ComputerLevel.Ladder.FirstOrDefault(l => l.Label.Equals(name, StringComparison.OrdinalIgnoreCase));
if (level == null)
{
    Console.Error.WriteLine($"unknown level \"{name}\": " + string.Join(", ", ComputerLevel.Ladder.Select(l => l.Label.ToLowerInvariant())));
    return 2;
}
// The protocol owns standard output: the game's log goes to standard error only.
Log.ToConsole = false;
var output = Console.Out;
Console.SetOut(Console.Error);
return new EngineLoop(level, output, seed).Run(Console.In) ? 0 : 1;
