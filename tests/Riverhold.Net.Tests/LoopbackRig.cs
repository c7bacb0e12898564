using System.Net;
using Riverhold.Engine;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Riverhold.Net.Tests;

/// <summary>A server and clients on 127.0.0.1 (free port) in the one scene, stepped by a headless host.</summary>
public sealed class LoopbackRig : IDisposable
{
    public const string Key = "test-key";
    public readonly HeadlessHost Host = new();
    public readonly LogCapture Log;
    public readonly NetworkManager Server;

    public LoopbackRig(int maxConnections = 8)
    {
        Engine.Log.ToConsole = false;
        Scene.Reset();
        Log = Engine.Log.Capture();
        Server = Manager("Server", maxConnections);
        Assert.True(Server.StartServer());
    }

    public NetworkManager Manager(string name, int maxConnections = 8)
    {
        var node = Scene.AddRoot(new Node(name));
        return node.AddComponent<NetworkManager>(m =>
        {
            m.listenAddress = IPAddress.Loopback;
            m.networkAddress = "127.0.0.1";
            m.port = 0;
            m.maxConnections = maxConnections;
            m.connectionKey = Key;
            m.playerPrefab = TestPresence.Prefab;
        });
    }

    /// <summary>A client connected to the server, with its own presence spawned.</summary>
    public (NetworkManager Client, TestPresence Mine, TestPresence OnServer) Connect(string name = "Client")
    {
        var client = Manager(name);
        client.port = Server.port;
        Assert.True(client.StartClient());
        TestPresence? mine = null;
        Assert.True(Host.Until(() => (mine = Presence(client.Client)) != null), "client never got its presence");
        TestPresence? onServer = null;
        Assert.True(Host.Until(() => (onServer = ServerPresence(mine!.netId)) != null));
        return (client, mine!, onServer!);
    }

    public TestPresence? ServerPresence(uint netId) =>
        Server.Server!.Spawned.FirstOrDefault(i => i.netId == netId && i.Started())?.GetComponent<TestPresence>();

    private static TestPresence? Presence(NetClient? client) =>
        client?.Spawned.FirstOrDefault(i => i.Started())?.GetComponent<TestPresence>();

    /// <summary>Steps frames for a little real time so packets in flight land.</summary>
    public void Settle(int milliseconds = 150)
    {
        var until = DateTime.UtcNow.AddMilliseconds(milliseconds);
        while (DateTime.UtcNow < until)
        {
            Host.Frames();
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        Scene.Reset();
        Log.Dispose();
    }
}

internal static class IdentityExtensions
{
    /// <summary>The object is in the scene (its node was added at the end of a receive, so give it a frame).</summary>
    public static bool Started(this NetworkIdentity identity) => !identity.IsGone && identity.Node.ActiveInHierarchy;
}
