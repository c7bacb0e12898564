using Riverhold.Engine;
using Riverhold.Rules;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Riverhold.Server.Tests;

/// <summary>The matchmaking logic in a scene of its own, stepped by a headless host: its clock is this rig's.</summary>
public sealed class MatchRig : IDisposable
{
    public readonly HeadlessHost Host = new(step: 0.05);
    public readonly ServerController Server;
    public readonly LogCapture Log;
    private static readonly Lazy<RulesContext> Rules = new(() => RulesContext.Load(Application.ContentDirectory));

    public MatchRig(double windowSeconds = 60)
    {
        Engine.Log.ToConsole = false;
        Scene.Reset();
        Log = Engine.Log.Capture();
        UseRules();
        Server = Scene.AddRoot(new Node(ServerBoot.ServerControllerName)).AddComponent<ServerController>(s =>
        {
            s.random = new Random(1);
            s.reconnectWindow = TimeSpan.FromSeconds(windowSeconds);
        });
        Host.Frames();
    }

    /// <summary>Publishes the shipped rules, read once.</summary>
    public static void UseRules() => RulesContext.Default = Rules.Value;

    /// <summary>Two players queued and paired; Ann is found first, so she plays the bottom side with this seed.</summary>
    public (RecordingPlayer Top, RecordingPlayer Bottom, OpenMatch Match) Pair(int annClock = 2, int bobClock = 2)
    {
        var ann = new RecordingPlayer();
        var bob = new RecordingPlayer();
        Server.StartQueue(1, "Ann", 0, annClock, 2, ann, secret: "ann-secret");
        Server.StartQueue(2, "Bob", 1, bobClock, 2, bob, secret: "bob-secret");
        Host.Seconds(2.1);
        var match = Server.currentMatchs.Single();
        return match.p1.netId == 1 ? (ann, bob, match) : (bob, ann, match);
    }

    public void Dispose()
    {
        Scene.Reset();
        Log.Dispose();
    }
}
