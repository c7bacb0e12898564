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
        var listen = IPAddress.Any;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--listen" && i + 1 < args.Length && IPAddress.TryParse(args[++i], out var address)) listen = address;
            else if (args[i] is "--help" or "-h")
            {
                Console.WriteLine("Riverhold matchmaking server\n  --listen ADDRESS         the address to bind (default all)\n" +
                    "  --multiplayer-link URL   the server address document (default from content/settings.json)\n" +
                    "  --connection-key KEY     the key clients must present");
                return 0;
            }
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
        return Run(listen, stop.Token);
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
