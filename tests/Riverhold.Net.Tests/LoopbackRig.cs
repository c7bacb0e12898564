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

    public LoopbackRig(int maxConnections = 8, int perAddress = 0, double registrationSeconds = 0)
    {
        Engine.Log.ToConsole = false;
        Scene.Reset();
        Log = Engine.Log.Capture();
        Server = Manager("Server", maxConnections);
        Server.maxConnectionsPerAddress = perAddress;
        Server.registrationDeadline = TimeSpan.FromSeconds(registrationSeconds);
        Assert.True(Server.StartServer());
    }

    /// <summary>A network manager on 127.0.0.1 whose transport runs on the host's frame clock.</summary>
    public NetworkManager Manager(string name, int maxConnections = 8, string from = "127.0.0.1")
    {
        var node = Scene.AddRoot(new Node(name));
        return node.AddComponent<NetworkManager>(m =>
        {
            m.listenAddress = IPAddress.Loopback;
            m.networkAddress = "127.0.0.1";
            m.clientBindAddress = IPAddress.Parse(from);
            m.port = 0;
            m.maxConnections = maxConnections;
            m.connectionKey = Key;
            m.playerPrefab = TestPresence.Prefab;
            m.manualTransport = true;
        });
    }

    /// <summary>
    /// Frames until <paramref name="condition"/> holds; false after <paramref name="seconds"/> of the
    /// host's clock, which the transports run on too: a loaded machine makes frames slower, not fewer.
    /// </summary>
    public bool Until(Func<bool> condition, double seconds = 30)
    {
        var frames = (int)Math.Ceiling(seconds / Host.Step);
        for (var i = 0; !condition(); i++)
        {
            if (i >= frames) return false;
            Host.Frames();
            // Let what was just sent reach the sockets before the next frame reads them.
            Thread.Sleep(0);
        }
        return true;
    }

    /// <summary>A client connected to the server, with its own presence spawned.</summary>
    public (NetworkManager Client, TestPresence Mine, TestPresence OnServer) Connect(string name = "Client", string from = "127.0.0.1")
    {
        var client = Manager(name, from: from);
        client.port = Server.port;
        Assert.True(client.StartClient());
        TestPresence? mine = null;
        Assert.True(Until(() => (mine = Presence(client.Client)) != null), "client never got its presence");
        TestPresence? onServer = null;
        Assert.True(Until(() => (onServer = ServerPresence(mine!.netId)) != null));
        return (client, mine!, onServer!);
    }

    /// <summary>Sends a call after the others and waits for it: everything sent before it on the ordered channel has then been handled.</summary>
    public void Flush((NetworkManager Client, TestPresence Mine, TestPresence OnServer) client)
    {
        var marks = client.OnServer.Said.Count(s => s.Text == "flush");
        client.Mine.CmdSay(client.Mine.netId, "flush", 0);
        Assert.True(Until(() => client.OnServer.Said.Count(s => s.Text == "flush") > marks), "the flush never arrived");
    }

    public TestPresence? ServerPresence(uint netId) =>
        Server.Server!.Spawned.FirstOrDefault(i => i.netId == netId && i.Started())?.GetComponent<TestPresence>();

    private static TestPresence? Presence(NetClient? client) =>
        client?.Spawned.FirstOrDefault(i => i.Started())?.GetComponent<TestPresence>();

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
