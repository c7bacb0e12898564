// Runs the latency or master report when the first argument names it; otherwise BenchmarkDotNet's
// switcher gets all the arguments.
if (args.Length > 0 && args[0] == "latency")
{
    if (args.Length > 1 && args[1] == "frames") Riverhold.Bench.LatencyReport.Frames();
    else Riverhold.Bench.LatencyReport.Run();
    return;
}
if (args.Length > 0 && args[0] == "master")
{
    Riverhold.Bench.MasterReport.Run();
    return;
}
BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Riverhold.Bench.LatencyReport).Assembly).Run(args);
