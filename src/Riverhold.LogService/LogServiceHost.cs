namespace Riverhold.LogService;

/// <summary>
/// Runs the service until it is stopped; a failure to start is one line on the error output and exit code 1,
/// a command line it cannot take is the usage and exit code 2.
/// </summary>
public static class LogServiceHost
{
    public static int Run(string[] args)
    {
        if (ServiceCommandLine.AsksForHelp(args))
        {
            Console.Write(ServiceCommandLine.Usage);
            return 0;
        }
        if (ServiceCommandLine.Fault(args) is { } fault)
        {
            Console.Error.WriteLine($"Riverhold log service: {fault}");
            Console.Error.Write(ServiceCommandLine.Usage);
            return 2;
        }
        LogServiceSettings? settings = null;
        Microsoft.AspNetCore.Builder.WebApplication app;
        try
        {
            app = LogServiceApp.Build(args, out settings);
            app.Start();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(StartupFailure.Describe(e, settings) ?? $"Cannot start the match log: {e.Message}");
            return 1;
        }
        app.WaitForShutdown();
        return 0;
    }
}
