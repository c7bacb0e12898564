using Riverhold.Net;

namespace Riverhold.Online;

/// <summary>
/// The presence protocol, written once for both ends: every remote call's name, direction and
/// arguments in wire order. The client's presence and the server's derive from this class and
/// override the bodies of their own side; the calls travel as "PlayerPresence.Name".
/// </summary>
[RemoteCallClass("PlayerPresence")]
public abstract class PresenceProtocol : NetworkBehaviour
{
    /// <summary>The highest cell index; a move naming a cell beyond it is off the board.</summary>
    public const int LastCell = 96;

    static PresenceProtocol()
    {
        RemoteCalls.RegisterCommand<PresenceProtocol>(nameof(CmdPingServer), (p, _) => p.OnCmdPingServer());
        RemoteCalls.RegisterCommand<PresenceProtocol>(nameof(CmdRegisterPlayer), (p, r) =>
            p.OnCmdRegisterPlayer(r.ReadUInt(), r.ReadString(), r.ReadInt(), r.ReadInt(), r.ReadInt()));
        RemoteCalls.RegisterCommand<PresenceProtocol>(nameof(CmdLeaveQueue), (p, r) => p.OnCmdLeaveQueue(r.ReadUInt()));
        RemoteCalls.RegisterCommand<PresenceProtocol>(nameof(CmdMoveServerPiece), (p, r) =>
            p.OnCmdMoveServerPiece(r.ReadUInt(), r.ReadInt(), r.ReadInt()));
        RemoteCalls.RegisterClientRpc<PresenceProtocol>(nameof(RpcStartMatch), (p, r) =>
            p.OnRpcStartMatch(r.ReadBool(), r.ReadString(), r.ReadInt(), r.ReadInt()));
        RemoteCalls.RegisterClientRpc<PresenceProtocol>(nameof(RpcMakeMove), (p, r) => p.OnRpcMakeMove(r.ReadInt(), r.ReadInt()));
        RemoteCalls.RegisterClientRpc<PresenceProtocol>(nameof(RpcSurrender), (p, r) => p.OnRpcSurrender(r.ReadBool()));
    }

    // ---- Client to server --------------------------------------------------------------------

    public void CmdPingServer() => SendCommand(nameof(CmdPingServer));

    public void CmdRegisterPlayer(uint netId, string name, int color, int timer, int elo) =>
        SendCommand(nameof(CmdRegisterPlayer), w =>
        {
            w.WriteUInt(netId);
            w.WriteString(name);
            w.WriteInt(color);
            w.WriteInt(timer);
            w.WriteInt(elo);
        });

    public void CmdLeaveQueue(uint netId) => SendCommand(nameof(CmdLeaveQueue), w => w.WriteUInt(netId));

    public void CmdMoveServerPiece(uint id, int from, int to) => SendCommand(nameof(CmdMoveServerPiece), w =>
    {
        w.WriteUInt(id);
        w.WriteInt(from);
        w.WriteInt(to);
    });

    // ---- Server to client --------------------------------------------------------------------

    public void RpcStartMatch(bool top, string adversaryName, int adversaryColor, int timer) =>
        SendClientRpc(nameof(RpcStartMatch), w =>
        {
            w.WriteBool(top);
            w.WriteString(adversaryName);
            w.WriteInt(adversaryColor);
            w.WriteInt(timer);
        });

    public void RpcMakeMove(int from, int to) => SendClientRpc(nameof(RpcMakeMove), w =>
    {
        w.WriteInt(from);
        w.WriteInt(to);
    });

    public void RpcSurrender(bool top) => SendClientRpc(nameof(RpcSurrender), w => w.WriteBool(top));

    // ---- Bodies: the server overrides the commands', the client the client calls' ---------------

    protected virtual void OnCmdPingServer() { }
    protected virtual void OnCmdRegisterPlayer(uint netId, string name, int color, int timer, int elo) { }
    protected virtual void OnCmdLeaveQueue(uint netId) { }
    protected virtual void OnCmdMoveServerPiece(uint id, int from, int to) { }
    protected virtual void OnRpcStartMatch(bool top, string adversaryName, int adversaryColor, int timer) { }
    protected virtual void OnRpcMakeMove(int from, int to) { }
    protected virtual void OnRpcSurrender(bool top) { }
}
