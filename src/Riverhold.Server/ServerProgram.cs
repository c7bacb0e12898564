using System.Diagnostics;
using System.Net;
using System.Runtime.InteropServices;
using Riverhold.Engine;

namespace Riverhold.Server;

/// <summary>
/// The matchmaking server: the rules, the network manager and "ServerController", with no window,
/// sound or display. It reads the server address document, starts the server half a second later,
/// and runs the frame loop until Ctrl-C or SIGTERM.
/// </summary>
public static class ServerProgram
{
    /// <summary>How long the server may take to read the document and open its port.</summary>
    public static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    public static int Main(string[] args)
    {
        var (options, error) = ServerCommandLine.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine($"Riverhold server: {error}");
            Console.Error.Write(ServerCommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.Write(ServerCommandLine.Usage);
            return 0;
        }
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            stop.Cancel();
        });
        return Run(options.Listen, stop.Token);
    }

    public static int Run(IPAddress listen, CancellationToken stop)
    {
        Node root;
        try
        {
            root = ServerBoot.Start(Application.ContentDirectory, Environment.GetCommandLineArgs());
        }
        catch (Exception e)
        {
            Log.Error($"Riverhold server cannot start: {e.Message}");
            return 1;
        }
        var multiplayer = root.Child(ServerBoot.MultiplayerName)!.GetComponent<MatchServerSetup>()!;
        multiplayer.listenAddress = listen;

        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        while (!stop.IsCancellationRequested)
        {
            var now = clock.Elapsed;
            Scene.Step((now - last).TotalSeconds);
            last = now;
            if (!multiplayer.IsServerActive && now > StartTimeout)
            {
                Log.Error("The matchmaking server did not start (no server address document?); stopping");
                Scene.Reset();
                return 1;
            }
            // Short sleeps keep a relayed move's wait for the next frame around a millisecond.
            Thread.Sleep(1);
        }
        multiplayer.StopServer();
        Scene.Reset();
        return 0;
    }
}
