using Riverhold.Net;

namespace Riverhold.Online;

/// <summary>
/// The presence protocol, written once for both ends: every remote call's name, direction and
/// arguments in wire order. The client's presence and the server's derive from this class and
/// override the bodies of their own side; the calls travel as "PlayerPresence.Name".
/// Clock times are the milliseconds left to each side when the server sent them, -1 in a match
/// without a clock; the side to move's clock runs on from there.
/// </summary>
[RemoteCallClass("PlayerPresence")]
public abstract class PresenceProtocol : NetworkBehaviour
{
    /// <summary>The highest cell index; a move naming a cell beyond it is off the board.</summary>
    public const int LastCell = 96;

    /// <summary>The most moves one <see cref="RpcMatchMoves"/> carries, so a packet stays well inside the transport's limit.</summary>
    public const int MovesPerPacket = 400;

    /// <summary>How long the client shows the loading screen before the game starts; the first turn's clock starts after it.</summary>
    public static readonly TimeSpan EntryDelay = TimeSpan.FromSeconds(2);

    static PresenceProtocol()
    {
        RemoteCalls.RegisterCommand<PresenceProtocol>(nameof(CmdPingServer), (p, _) => p.OnCmdPingServer());
        RemoteCalls.RegisterCommand<PresenceProtocol>(nameof(CmdIdentify), (p, r) => p.OnCmdIdentify(r.ReadUInt(), r.ReadString()));
        RemoteCalls.RegisterCommand<PresenceProtocol>(nameof(CmdRegisterPlayer), (p, r) =>
            p.OnCmdRegisterPlayer(r.ReadUInt(), r.ReadString(), r.ReadInt(), r.ReadInt(), r.ReadInt()));
        RemoteCalls.RegisterCommand<PresenceProtocol>(nameof(CmdLeaveQueue), (p, r) => p.OnCmdLeaveQueue(r.ReadUInt()));
        RemoteCalls.RegisterCommand<PresenceProtocol>(nameof(CmdMoveServerPiece), (p, r) =>
            p.OnCmdMoveServerPiece(r.ReadUInt(), r.ReadInt(), r.ReadInt()));
        RemoteCalls.RegisterCommand<PresenceProtocol>(nameof(CmdGiveUp), (p, r) => p.OnCmdGiveUp(r.ReadUInt()));
        RemoteCalls.RegisterCommand<PresenceProtocol>(nameof(CmdAbort), (p, r) => p.OnCmdAbort(r.ReadUInt()));
        RemoteCalls.RegisterCommand<PresenceProtocol>(nameof(CmdResetRank), (p, r) => p.OnCmdResetRank(r.ReadUInt()));

        RemoteCalls.RegisterClientRpc<PresenceProtocol>(nameof(RpcStartMatch), (p, r) =>
            p.OnRpcStartMatch(r.ReadBool(), r.ReadString(), r.ReadInt(), r.ReadInt(), r.ReadInt()));
        RemoteCalls.RegisterClientRpc<PresenceProtocol>(nameof(RpcMakeMove), (p, r) =>
            p.OnRpcMakeMove(r.ReadInt(), r.ReadInt(), r.ReadInt(), r.ReadInt()));
        RemoteCalls.RegisterClientRpc<PresenceProtocol>(nameof(RpcClocks), (p, r) => p.OnRpcClocks(r.ReadInt(), r.ReadInt()));
        RemoteCalls.RegisterClientRpc<PresenceProtocol>(nameof(RpcMatchEnded), (p, r) =>
            p.OnRpcMatchEnded(ReadReason(r), r.ReadBool(), r.ReadInt(), r.ReadString(), r.ReadString()));
        RemoteCalls.RegisterClientRpc<PresenceProtocol>(nameof(RpcOpponentAway), (p, r) => p.OnRpcOpponentAway(r.ReadInt()));
        RemoteCalls.RegisterClientRpc<PresenceProtocol>(nameof(RpcOpponentBack), (p, _) => p.OnRpcOpponentBack());
        RemoteCalls.RegisterClientRpc<PresenceProtocol>(nameof(RpcResumeMatch), (p, r) =>
            p.OnRpcResumeMatch(r.ReadBool(), r.ReadString(), r.ReadInt(), r.ReadInt(), r.ReadInt(), r.ReadInt(), r.ReadInt(), r.ReadInt()));
        RemoteCalls.RegisterClientRpc<PresenceProtocol>(nameof(RpcMatchMoves), (p, r) => p.OnRpcMatchMoves(ReadMoves(r)));
        RemoteCalls.RegisterClientRpc<PresenceProtocol>(nameof(RpcNothingToResume), (p, _) => p.OnRpcNothingToResume());
        RemoteCalls.RegisterClientRpc<PresenceProtocol>(nameof(RpcRank), (p, r) => p.OnRpcRank(r.ReadInt(), r.ReadInt(), r.ReadInt()));
        RemoteCalls.RegisterClientRpc<PresenceProtocol>(nameof(RpcJoinServer), (p, r) => p.OnRpcJoinServer(r.ReadString(), r.ReadInt()));
    }

    // ---- Client to server --------------------------------------------------------------------

    public void CmdPingServer() => SendCommand(nameof(CmdPingServer));

    /// <summary>Who this install is: sent first on every connection, so the server can give a player back its match.</summary>
    public void CmdIdentify(uint netId, string secret) => SendCommand(nameof(CmdIdentify), w =>
    {
        w.WriteUInt(netId);
        w.WriteString(secret);
    });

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

    public void CmdGiveUp(uint netId) => SendCommand(nameof(CmdGiveUp), w => w.WriteUInt(netId));

    /// <summary>Calls the match off; the server takes it only before both sides have moved.</summary>
    public void CmdAbort(uint netId) => SendCommand(nameof(CmdAbort), w => w.WriteUInt(netId));

    /// <summary>Asks for this install's rank to start over, where the server keeps ranks.</summary>
    public void CmdResetRank(uint netId) => SendCommand(nameof(CmdResetRank), w => w.WriteUInt(netId));

    // ---- Server to client --------------------------------------------------------------------

    /// <summary>A match has been made; <paramref name="reconnectWindowMs"/> is how long it would wait for this player's lost connection.</summary>
    public void RpcStartMatch(bool top, string adversaryName, int adversaryColor, int timer, int reconnectWindowMs) =>
        SendClientRpc(nameof(RpcStartMatch), w =>
        {
            w.WriteBool(top);
            w.WriteString(adversaryName);
            w.WriteInt(adversaryColor);
            w.WriteInt(timer);
            w.WriteInt(reconnectWindowMs);
        });

    /// <summary>The opponent's move, with both clocks as the server charged them.</summary>
    public void RpcMakeMove(int from, int to, int bottomMs, int topMs) => SendClientRpc(nameof(RpcMakeMove), w =>
    {
        w.WriteInt(from);
        w.WriteInt(to);
        w.WriteInt(bottomMs);
        w.WriteInt(topMs);
    });

    /// <summary>Both clocks, to the player whose move the server has just taken.</summary>
    public void RpcClocks(int bottomMs, int topMs) => SendClientRpc(nameof(RpcClocks), w =>
    {
        w.WriteInt(bottomMs);
        w.WriteInt(topMs);
    });

    /// <summary>The match is over: how, who won, what it does to this player's rank, and both names.</summary>
    public void RpcMatchEnded(EndReason reason, bool topWins, int rankChange, string topName, string bottomName) =>
        SendClientRpc(nameof(RpcMatchEnded), w =>
        {
            w.WriteInt((int)reason);
            w.WriteBool(topWins);
            w.WriteInt(rankChange);
            w.WriteString(topName);
            w.WriteString(bottomName);
        });

    /// <summary>The opponent's connection has gone; the match waits for it this long.</summary>
    public void RpcOpponentAway(int windowMs) => SendClientRpc(nameof(RpcOpponentAway), w => w.WriteInt(windowMs));

    public void RpcOpponentBack() => SendClientRpc(nameof(RpcOpponentBack));

    /// <summary>A returning player's match: the settings as at its start, then <paramref name="moveCount"/> moves in <see cref="RpcMatchMoves"/>.</summary>
    public void RpcResumeMatch(bool top, string adversaryName, int adversaryColor, int timer, int reconnectWindowMs, int moveCount,
        int bottomMs, int topMs) =>
        SendClientRpc(nameof(RpcResumeMatch), w =>
        {
            w.WriteBool(top);
            w.WriteString(adversaryName);
            w.WriteInt(adversaryColor);
            w.WriteInt(timer);
            w.WriteInt(reconnectWindowMs);
            w.WriteInt(moveCount);
            w.WriteInt(bottomMs);
            w.WriteInt(topMs);
        });

    /// <summary>The next moves of a resumed match, oldest first: a count, then each move's two cells as one byte each.</summary>
    public void RpcMatchMoves(IReadOnlyList<(int From, int To)> moves) => SendClientRpc(nameof(RpcMatchMoves), w =>
    {
        w.WriteInt(moves.Count);
        foreach (var (from, to) in moves)
        {
            w.WriteByte((byte)from);
            w.WriteByte((byte)to);
        }
    });

    /// <summary>The answer to <see cref="CmdIdentify"/> when no match waits for this install.</summary>
    public void RpcNothingToResume() => SendClientRpc(nameof(RpcNothingToResume));

    /// <summary>This player's rank as the server keeps it (tier, step, points): what the game shows and stores.</summary>
    public void RpcRank(int rank, int subRank, int points) => SendClientRpc(nameof(RpcRank), w =>
    {
        w.WriteInt(rank);
        w.WriteInt(subRank);
        w.WriteInt(points);
    });

    /// <summary>
    /// The match just made is held by another game server of a shared pool: the client connects to
    /// <paramref name="host"/>:<paramref name="port"/> and identifies there, and that server starts the match.
    /// </summary>
    public void RpcJoinServer(string host, int port) => SendClientRpc(nameof(RpcJoinServer), w =>
    {
        w.WriteString(host);
        w.WriteInt(port);
    });

    private static EndReason ReadReason(NetReader r)
    {
        var value = r.ReadInt();
        return Enum.IsDefined((EndReason)value) ? (EndReason)value : throw new MalformedPacketException($"end reason {value}");
    }

    private static List<(int From, int To)> ReadMoves(NetReader r)
    {
        var count = r.ReadInt();
        if (count < 0 || count > MovesPerPacket) throw new MalformedPacketException($"{count} moves");
        var moves = new List<(int, int)>(count);
        for (var i = 0; i < count; i++) moves.Add((r.ReadByte(), r.ReadByte()));
        return moves;
    }

    // ---- Bodies: the server overrides the commands', the client the client calls' ---------------

    protected virtual void OnCmdPingServer() { }
    protected virtual void OnCmdIdentify(uint netId, string secret) { }
    protected virtual void OnCmdRegisterPlayer(uint netId, string name, int color, int timer, int elo) { }
    protected virtual void OnCmdLeaveQueue(uint netId) { }
    protected virtual void OnCmdMoveServerPiece(uint id, int from, int to) { }
    protected virtual void OnCmdGiveUp(uint netId) { }
    protected virtual void OnCmdAbort(uint netId) { }
    protected virtual void OnCmdResetRank(uint netId) { }
    protected virtual void OnRpcStartMatch(bool top, string adversaryName, int adversaryColor, int timer, int reconnectWindowMs) { }
    protected virtual void OnRpcMakeMove(int from, int to, int bottomMs, int topMs) { }
    protected virtual void OnRpcClocks(int bottomMs, int topMs) { }
    protected virtual void OnRpcMatchEnded(EndReason reason, bool topWins, int rankChange, string topName, string bottomName) { }
    protected virtual void OnRpcOpponentAway(int windowMs) { }
    protected virtual void OnRpcOpponentBack() { }
    protected virtual void OnRpcResumeMatch(bool top, string adversaryName, int adversaryColor, int timer, int reconnectWindowMs,
        int moveCount, int bottomMs, int topMs) { }
    protected virtual void OnRpcMatchMoves(IReadOnlyList<(int From, int To)> moves) { }
    protected virtual void OnRpcNothingToResume() { }
    protected virtual void OnRpcRank(int rank, int subRank, int points) { }
    protected virtual void OnRpcJoinServer(string host, int port) { }
}
