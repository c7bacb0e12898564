/*
 * Drives real servers and clients over loopback through LoopbackRig and checks who is let in, who
 * is refused with which reason, and who is disconnected later. Nothing moves until the host runs
 * frames, so the tests start clients or send calls first and then poll with rig.Until. Outcomes
 * are read from three places: the client's state, the server's list of connections and the
 * captured log.
 */
using Riverhold.Engine;

namespace Riverhold.Net.Tests;

public class ConnectionTests
{
    [Fact]
    public void Server_and_client_callbacks_log_their_lines_and_each_connection_gets_its_own_presence()
    {
        using var rig = new LoopbackRig();
        var a = rig.Connect("A");
        var b = rig.Connect("B");

        Assert.NotEqual(a.Mine.netId, b.Mine.netId);
        Assert.True(a.Mine.isLocalPlayer);
        Assert.True(a.OnServer.isServer);
        Assert.False(a.OnServer.isLocalPlayer);
        // Single also fails if the server holds this identity on no connection or on more than
        // one.
        Assert.Same(a.OnServer.identity, rig.Server.Server!.Connections.Single(c => c.identity == a.OnServer.identity).identity);

        a.Client.StopClient();
        Assert.True(rig.Until(() => a.OnServer.identity.IsGone), "the server keeps the presence of a client that left");
        rig.Server.StopServer();
        // The stop reaches client b only when the host steps, so frames must run before its
        // presence and log line are checked.
        rig.Host.Frames();

        var info = rig.Log.Messages(LogLevel.Info).ToList();
        Assert.Contains($"=== Server IP:127.0.0.1PortNumber:{rig.Server.port} online ===", info);
        // Counts lines that start with a whole number and end with the text; two clients must give
        // two.
        Assert.Equal(2, info.Count(l => l.EndsWith(" Client connected") && int.TryParse(l.Split(' ')[0], out _)));
        Assert.Contains("Server off", info);
        Assert.True(b.Mine.identity.IsGone, "a client keeps its presence after its server stopped");
        Assert.Contains(info, l => l.EndsWith(" Client desconnected"));
    }

    /// <summary>Each refusal says why, so the player is sent looking at the right thing.</summary>
    [Theory]
    [InlineData("wrong-key", 8, 0, 0, ConnectionRefusal.WrongKey)]
    [InlineData(LoopbackRig.Key, 1, 0, 1, ConnectionRefusal.ServerFull)]
    [InlineData(LoopbackRig.Key, 8, 2, 2, ConnectionRefusal.TooManyFromAddress)]
    [InlineData(LoopbackRig.Key, 8, 2, 1, ConnectionRefusal.None)]
    public void A_client_is_refused_for_a_wrong_key_a_full_server_or_a_full_address_and_told_which(
        string key, int limit, int perAddress, int before, ConnectionRefusal expected)
    {
        // The last two rows are the two sides of an address limit of 2: after two earlier clients
        // the next is refused, after one it gets in. With perAddress 0, a second client from the
        // same address is refused for the full server and not for its address.
        using var rig = new LoopbackRig(limit, perAddress);
        // Connect returns once the presence is spawned, so the earlier clients already hold their
        // places when the late one asks.
        for (var i = 0; i < before; i++) rig.Connect($"Earlier{i}");
        var late = rig.Manager("Late");
        late.port = rig.Server.port;
        late.connectionKey = key;
        Assert.True(late.StartClient());
        // Keep the client now: the manager's Client is null once the refusal has been handled, as
        // checked below.
        var client = late.Client!;

        if (expected == ConnectionRefusal.None)
        {
            Assert.True(rig.Until(() => client.IsConnected));
            return;
        }
        Assert.True(rig.Until(() => !client.Active), "the refused client still waits");
        Assert.True(client.WasRefused);
        Assert.Equal(expected, client.Refusal);
        Assert.Equal(expected, late.LastRefusal);
        Assert.Null(late.Client);
        // A refused client must not be left in the server's list.
        Assert.Equal(before, rig.Server.Server!.Connections.Count);
    }

    [Fact]
    public void Requests_arriving_together_are_let_in_up_to_the_limit_exactly()
    {
        using var rig = new LoopbackRig(maxConnections: 3);
        var clients = StartClients(rig, 6);
        // Wait until each client is either connected or given up; counting earlier would miss
        // answers still on their way.
        Assert.True(rig.Until(() => clients.All(c => c.IsConnected || !c.Active)));
        Assert.Equal(3, clients.Count(c => c.IsConnected));
        Assert.Equal(3, clients.Count(c => c.Refusal == ConnectionRefusal.ServerFull));
        Assert.Equal(3, rig.Server.Server!.Connections.Count);
    }

    /// <summary>Idle connections from one address take at most its share, and only until the deadline; players from elsewhere still get in.</summary>
    [Fact]
    public void Idle_connections_from_one_address_keep_nobody_else_out_and_are_closed_at_the_deadline()
    {
        // Of 30 idle clients, 8 get in, which leaves 4 of the 12 places for other addresses. The
        // 12 seconds waited below are host time, enough to pass the 10-second deadline.
        using var rig = new LoopbackRig(maxConnections: 12, perAddress: 8, registrationSeconds: 10);
        var idle = StartClients(rig, 30);
        Assert.True(rig.Until(() => idle.All(c => c.IsConnected || !c.Active)));
        Assert.Equal(8, idle.Count(c => c.IsConnected));

        var ann = rig.Connect("Ann", from: "127.0.0.2");
        var bob = rig.Connect("Bob", from: "127.0.0.3");
        // The test handler for CmdSay marks the connection as registered, which is what spares Ann
        // and Bob at the deadline.
        ann.Mine.CmdSay(ann.Mine.netId, "hello", 1);
        bob.Mine.CmdSay(bob.Mine.netId, "hello", 2);
        Assert.True(rig.Until(() => ann.OnServer.Said.Count == 1 && bob.OnServer.Said.Count == 1));

        // Past the deadline the idle ones are closed; the two who spoke stay.
        Assert.True(rig.Until(() => idle.All(c => !c.IsConnected), seconds: 12));
        Assert.Equal(2, rig.Server.Server!.Connections.Count);
        Assert.Contains(rig.Log.Messages(LogLevel.Warning), l => l.Contains("did not register within 10 s; closed"));
        Assert.True(ann.Client.IsClientActive && bob.Client.IsClientActive);
    }

    /// <summary>Clients that ask to connect, all in the same frame, and then say nothing.</summary>
    private static List<NetClient> StartClients(LoopbackRig rig, int count) => Enumerable.Range(0, count).Select(i =>
    {
        var m = rig.Manager($"Client{i}");
        m.port = rig.Server.port;
        Assert.True(m.StartClient());
        return m.Client!;
    }).ToList();

    [Fact]
    public void A_client_facing_no_server_gives_up_and_says_nothing_answered()
    {
        using var rig = new LoopbackRig();
        // Read the port while the server runs, so the client can be pointed at the place where it
        // used to listen.
        var port = rig.Server.port;
        rig.Server.StopServer();
        var lonely = rig.Manager("Lonely");
        lonely.port = port;
        Assert.True(lonely.StartClient());
        var client = lonely.Client!;

        Assert.True(rig.Until(() => !client.Active));
        Assert.True(client.WasRefused);
        Assert.Equal(ConnectionRefusal.NoAnswer, client.Refusal);
        Assert.Contains(rig.Log.Messages(LogLevel.Info), l => l.EndsWith(" Client desconnected"));
    }

    [Fact]
    public void A_client_sending_far_more_than_a_player_could_is_disconnected()
    {
        using var rig = new LoopbackRig();
        var flood = rig.Connect("Flood");
        var calm = rig.Connect("Calm");

        // No frame runs inside the loop, so the 300 calls are queued together, well over the limit
        // of 100 messages a second.
        for (var i = 0; i < 300; i++) flood.Mine.CmdSay(flood.Mine.netId, "spam", i);
        calm.Mine.CmdSay(calm.Mine.netId, "hello", 1);

        Assert.True(rig.Until(() => flood.OnServer.identity.IsGone), "the flooding client is still connected");
        Assert.Contains(rig.Log.Messages(LogLevel.Warning), l => l.Contains("more than 100 messages in a second"));
        // Calls up to the limit may run before the connection is cut, but none beyond it.
        Assert.InRange(flood.OnServer.Said.Count, 1, 100);
        // The calm client's call still arrives, which shows that messages are counted per
        // connection.
        Assert.True(rig.Until(() => calm.OnServer.Said.Count == 1));
        Assert.True(calm.Client.IsClientActive);
    }
}
