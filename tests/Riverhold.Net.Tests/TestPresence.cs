/*
 * Supplies the presence that the network tests spawn, whose handlers store received arguments in
 * lists for the tests to read.
 */
using Riverhold.Engine;

namespace Riverhold.Net.Tests;

/// <summary>A presence with one command and one client call that record what they were given.</summary>
public sealed class TestPresence : NetworkBehaviour
{
    /// <summary>
    /// Runs before the first presence is created, so both handlers are registered by then.
    /// </summary>
    static TestPresence()
    {
        RemoteCalls.RegisterCommand<TestPresence>(nameof(CmdSay), (p, r) =>
        {
            // Tuple items are evaluated left to right, so the reads follow the order in which
            // CmdSay writes; changing one side alone would garble the arguments.
            p.Said.Add((r.ReadUInt(), r.ReadString(), r.ReadInt()));
            // Saying anything counts as registering, for the server's deadline.
            p.identity.connectionToClient?.MarkRegistered();
        });
        RemoteCalls.RegisterClientRpc<TestPresence>(nameof(RpcTell), (p, r) => p.Told.Add((r.ReadBool(), r.ReadString())));
    }

    public readonly List<(uint Id, string Text, int Number)> Said = new();
    public readonly List<(bool Flag, string Text)> Told = new();

    public static Node Prefab()
    {
        var node = new Node("Presence");
        node.AddComponent<NetworkIdentity>();
        node.AddComponent<TestPresence>();
        return node;
    }

    public void CmdSay(uint id, string text, int number) => SendCommand(nameof(CmdSay), w =>
    {
        w.WriteUInt(id);
        w.WriteString(text);
        w.WriteInt(number);
    });

    public void RpcTell(bool flag, string text) => SendClientRpc(nameof(RpcTell), w =>
    {
        w.WriteBool(flag);
        w.WriteString(text);
    });
}
