/*
 * Checks where remote calls end up: commands on the server's copy of a presence, client calls on
 * the owner's copy. The first test uses the normal call methods; the others write packets by hand
 * and send them raw, to present calls with the wrong owner or in the wrong direction. Results are
 * read from TestPresence's Said and Told lists and from the log shared by both sides.
 */
using Riverhold.Engine;

namespace Riverhold.Net.Tests;

public class RemoteCallTests
{
    [Fact]
    public void Commands_reach_the_server_copy_and_client_calls_only_the_owning_client()
    {
        using var rig = new LoopbackRig();
        var a = rig.Connect("A");
        var b = rig.Connect("B");

        // The accented letter takes two bytes in UTF-8 and the number is negative, so text length
        // and sign are tested as well.
        a.Mine.CmdSay(a.Mine.netId, "héllo", -7);
        a.OnServer.RpcTell(true, "for A");
        b.OnServer.RpcTell(false, "for B");

        Assert.True(rig.Until(() => a.OnServer.Said.Count == 1 && a.Mine.Told.Count == 1 && b.Mine.Told.Count == 1));
        Assert.Equal((a.Mine.netId, "héllo", -7), a.OnServer.Said.Single());
        Assert.Empty(b.OnServer.Said);
        Assert.Equal((true, "for A"), a.Mine.Told.Single());
        Assert.Equal((false, "for B"), b.Mine.Told.Single());
    }

    [Fact]
    public void A_command_sent_on_another_clients_presence_is_dropped_by_the_authority_rule()
    {
        using var rig = new LoopbackRig();
        var victim = rig.Connect("Victim");
        var forger = rig.Connect("Forger");

        // The packet is well formed and names the victim's presence, but travels on the forger's
        // connection, so ownership is the one thing wrong with it.
        var packet = Packets.Call(victim.Mine.netId, RemoteCalls.IdOf(typeof(TestPresence), nameof(TestPresence.CmdSay)),
            w => { w.WriteUInt(victim.Mine.netId); w.WriteString("forged"); w.WriteInt(1); });
        forger.Client.Client!.SendRaw(forger.Client.Client.Connection!, packet);
        Assert.True(rig.Until(() => rig.Log.Messages(LogLevel.Warning).Any(l => l.Contains("belongs to another connection"))));
        // Makes the server handle a genuine command on the same presence before its list is
        // checked for the forged one.
        rig.Flush(victim);

        Assert.DoesNotContain(victim.OnServer.Said, s => s.Text == "forged");
        Assert.Contains(rig.Log.Messages(LogLevel.Warning), l => l.Contains("belongs to another connection"));
        Assert.True(forger.Client.IsClientActive);
    }

    [Fact]
    public void Calls_of_the_wrong_side_are_refused_with_their_error_lines()
    {
        using var rig = new LoopbackRig();
        var a = rig.Connect();

        // Both packets carry complete arguments of the right types, so only their direction can
        // get them refused.
        var rpcToServer = Packets.Call(a.Mine.netId, RemoteCalls.IdOf(typeof(TestPresence), nameof(TestPresence.RpcTell)),
            w => { w.WriteBool(true); w.WriteString("x"); });
        var commandToClient = Packets.Call(a.Mine.netId, RemoteCalls.IdOf(typeof(TestPresence), nameof(TestPresence.CmdSay)),
            w => { w.WriteUInt(a.Mine.netId); w.WriteString("x"); w.WriteInt(0); });
        a.Client.Client!.SendRaw(a.Client.Client.Connection!, rpcToServer);
        rig.Server.Server!.SendRaw(rig.Server.Server.Connections.Single(), commandToClient);
        Assert.True(rig.Until(() => rig.Log.Messages(LogLevel.Error).Count() >= 2));

        var errors = rig.Log.Messages(LogLevel.Error).ToList();
        Assert.Contains("RPC RpcTell called on server.", errors);
        Assert.Contains("Command CmdSay called on client.", errors);
        // The error line alone is not enough: neither handler may have run on the wrong side.
        Assert.Empty(a.OnServer.Told);
        Assert.Empty(a.Mine.Said);
    }
}
