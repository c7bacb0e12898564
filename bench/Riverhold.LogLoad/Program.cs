using Riverhold.LogLoad;

// Load and fault checks against a running match log service; see bench/RESULTS.md for how each is run.
var options = Options.Parse(args.Skip(1));
switch (args.FirstOrDefault())
{
    case "posts": return await PostLoad.Run(options);
    case "idle": return await IdleConnections.Run(options);
    case "probe": return await Probe.Run(options);
    case "seed": return Seeding.Run(options);
    case "page": return await PageTiming.Run(options);
    case "crash": return await CrashCheck.Run(options);
    default:
        Console.Error.WriteLine("usage: Riverhold.LogLoad posts|idle|probe|seed|page|crash --name value ...");
        return 2;
}
