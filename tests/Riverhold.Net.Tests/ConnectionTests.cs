using System.Net;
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
        Assert.Same(a.OnServer.identity, rig.Server.Server!.Connections.Single(c => c.identity == a.OnServer.identity).identity);

        a.Client.StopClient();
        Assert.True(rig.Host.Until(() => a.OnServer.identity.IsGone), "the server keeps the presence of a client that left");
        rig.Server.StopServer();
        rig.Host.Frames();

        var info = rig.Log.Messages(LogLevel.Info).ToList();
        Assert.Contains($"=== Server IP:127.0.0.1PortNumber:{rig.Server.port} online ===", info);
        Assert.Equal(2, info.Count(l => l.EndsWith(" Client connected") && int.TryParse(l.Split(' ')[0], out _)));
        Assert.Contains("Server off", info);
        Assert.True(b.Mine.identity.IsGone, "a client keeps its presence after its server stopped");
        Assert.Contains(info, l => l.EndsWith(" Client desconnected"));
    }

    [Theory]
    [InlineData("wrong-key", 8)]
    [InlineData(LoopbackRig.Key, 1)]
    public void A_client_with_the_wrong_key_or_past_the_connection_limit_is_refused(string key, int limit)
    {
        using var rig = new LoopbackRig(limit);
        if (limit == 1) rig.Connect("First");
        var late = rig.Manager("Late");
        late.port = rig.Server.port;
        late.connectionKey = key;
        Assert.True(late.StartClient());
        var client = late.Client!;

        Assert.True(rig.Host.Until(() => !client.Active), "the refused client still waits");
        Assert.True(client.WasRefused);
        Assert.Null(late.Client);
        Assert.Equal(limit == 1 ? 1 : 0, rig.Server.Server!.Connections.Count);
    }

    [Fact]
    public void A_client_facing_no_server_gives_up_and_says_it_was_refused()
    {
        using var rig = new LoopbackRig();
        var port = rig.Server.port;
        rig.Server.StopServer();
        var lonely = rig.Manager("Lonely");
        lonely.port = port;
        Assert.True(lonely.StartClient());
        var client = lonely.Client!;

        Assert.True(rig.Host.Until(() => !client.Active, maxRealSeconds: 15));
        Assert.True(client.WasRefused);
        Assert.Contains(rig.Log.Messages(LogLevel.Info), l => l.EndsWith(" Client desconnected"));
    }

    [Fact]
    public void A_client_sending_far_more_than_a_player_could_is_disconnected()
    {
        using var rig = new LoopbackRig();
        var flood = rig.Connect("Flood");
        var calm = rig.Connect("Calm");

        for (var i = 0; i < 300; i++) flood.Mine.CmdSay(flood.Mine.netId, "spam", i);
        calm.Mine.CmdSay(calm.Mine.netId, "hello", 1);

        Assert.True(rig.Host.Until(() => flood.OnServer.identity.IsGone), "the flooding client is still connected");
        Assert.Contains(rig.Log.Messages(LogLevel.Warning), l => l.Contains("more than 100 messages in a second"));
        Assert.InRange(flood.OnServer.Said.Count, 1, 100);
        Assert.True(rig.Host.Until(() => calm.OnServer.Said.Count == 1));
        Assert.True(calm.Client.IsClientActive);
    }
}
