/*
 * Bridges one client connection and the ServerController. Incoming commands arrive in the OnCmd
 * overrides, which check the id through IsOwn, log, and pass the call on; the controller answers
 * through the IPlayerConnection methods, which forward to the Rpc calls. The digest stored by an
 * accepted identify is the state kept between commands: registering and resetting the rank hand it
 * on, so a client has to identify first for either to be tied to its install.
 */
using System.Security.Cryptography;
using System.Text;
using Riverhold.Engine;
using Riverhold.Net;
using Riverhold.Online;

namespace Riverhold.Server;

/// <summary>
/// The server's half of a player's presence: each command's body, run only when the id it names is
/// the presence's own, handed to the matchmaking logic on "ServerController"; and what that logic
/// tells the player, sent as client calls.
/// </summary>
public sealed class ServerPresence : PresenceProtocol, IPlayerConnection
{
    /// <summary>A digest of the secret this install identified with; the secret itself is kept nowhere.</summary>
    private string? _secret;

    /// <summary>The presence object made for every connection.</summary>
    public static Node Prefab()
    {
        var node = new Node("PlayerPresence");
        node.AddComponent<NetworkIdentity>();
        node.AddComponent<ServerPresence>();
        return node;
    }

    /// <summary>
    /// Looked up afresh on each use. While the node or its component is missing this is null, and
    /// the callers' ?. turns the command into a no-op after its log line.
    /// </summary>
    private static ServerController? Queue =>
        Scene.Find(ServerBoot.ServerControllerName)?.GetComponent<ServerController>();

    /// <summary>
    /// IsDestroyed is tested first, so identity is not touched once this component is destroyed.
    /// The controller polls this to notice a departure and before it sends to a player.
    /// </summary>
    public bool IsGone => IsDestroyed || identity.IsGone;

    private bool IsOwn(uint id, string call)
    {
        if (id == netId) return true;
        Log.Warning($"{call} from presence {netId} names player {id}; ignored");
        return false;
    }

    /// <summary>The digest of a well-formed secret (16 to 128 printable characters), or null.</summary>
    public static string? Digest(string secret)
    {
        // The range '!' to '~' is ASCII 33 to 126, so a space, a control character or an accented
        // letter makes the whole secret unusable, as does a length of 15 or 129.
        if (secret.Length is < 16 or > 128 || secret.Any(c => c is < '!' or > '~')) return null;
        // SHA-256 gives 32 bytes, hence 64 hex digits. The same secret yields the same text on
        // every connection, which is how a returning install is matched to its running match.
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));
    }

    protected override void OnCmdIdentify(uint id, string secret)
    {
        if (!IsOwn(id, nameof(CmdIdentify))) return;
        if (Digest(secret) is not { } digest)
        {
            Log.Warning($"Player id:{id} identified with an unusable secret; ignored");
            return;
        }
        // Reached only with a usable secret; a rejected one leaves both the registration mark and
        // any earlier digest as they were.
        identity.connectionToClient?.MarkRegistered();
        _secret = digest;
        Log.Info($"Player id:{id} identified");
        Queue?.Identify(this, id, digest);
    }

    protected override void OnCmdRegisterPlayer(uint id, string name, int color, int timer, int elo)
    {
        if (!IsOwn(id, nameof(CmdRegisterPlayer))) return;
        identity.connectionToClient?.MarkRegistered();
        // Cleaned before the log line and the queue entry, so both carry the cleaned name and the
        // opponent is shown that one.
        name = PlayerName.Clean(name);
        Log.Info("Received player id:" + id + " name: " + name + " color: " + color + " timer:" + timer + " elo:" + elo);
        // The digest is null if the client has not identified. The player can still queue, but its
        // match cannot be resumed and no result is held for it while it is away.
        Queue?.StartQueue(id, name, color, timer, elo, this, _secret);
    }

    protected override void OnCmdLeaveQueue(uint id)
    {
        if (!IsOwn(id, nameof(CmdLeaveQueue))) return;
        Log.Info("Leaving queue player id:" + id);
        Queue?.LeaveQueue(id);
    }

    protected override void OnCmdMoveServerPiece(uint id, int from, int to)
    {
        if (!IsOwn(id, nameof(CmdMoveServerPiece))) return;
        Queue?.MovePlayer(id, from, to);
        Log.Info("id: " + id + " from: " + from + " to: " + to);
    }

    protected override void OnCmdGiveUp(uint id)
    {
        if (!IsOwn(id, nameof(CmdGiveUp))) return;
        Log.Info("Player id:" + id + " gives up");
        Queue?.GiveUp(id);
    }

    protected override void OnCmdResetRank(uint id)
    {
        if (!IsOwn(id, nameof(CmdResetRank))) return;
        Log.Info("Player id:" + id + " asks for its rank to start over");
        Queue?.ranks.Reset(_secret, this);
    }

    protected override void OnCmdAbort(uint id)
    {
        if (!IsOwn(id, nameof(CmdAbort))) return;
        Log.Info("Player id:" + id + " asks to abort");
        Queue?.Abort(id);
    }

    // ---- What the matchmaking logic tells this player --------------------------------------------

    public void StartMatch(bool top, string adversaryName, int adversaryColor, int timer, int reconnectWindowMs) =>
        RpcStartMatch(top, adversaryName, adversaryColor, timer, reconnectWindowMs);

    public void MakeMove(int from, int to, int bottomMs, int topMs) => RpcMakeMove(from, to, bottomMs, topMs);

    public void Clocks(int bottomMs, int topMs) => RpcClocks(bottomMs, topMs);

    public void MatchEnded(EndReason reason, bool topWins, int rankChange, string topName, string bottomName) =>
        RpcMatchEnded(reason, topWins, rankChange, topName, bottomName);

    public void OpponentAway(int windowMs) => RpcOpponentAway(windowMs);

    public void OpponentBack() => RpcOpponentBack();

    public void ResumeMatch(bool top, string adversaryName, int adversaryColor, int timer, int reconnectWindowMs,
        IReadOnlyList<(int From, int To)> moves, int bottomMs, int topMs)
    {
        // The move count goes ahead of the moves, which follow in order in slices of at most
        // MovesPerPacket. One move more than a full slice makes a second packet holding a single
        // move; an empty list sends no move packets.
        RpcResumeMatch(top, adversaryName, adversaryColor, timer, reconnectWindowMs, moves.Count, bottomMs, topMs);
        for (var first = 0; first < moves.Count; first += MovesPerPacket)
            RpcMatchMoves(moves.Skip(first).Take(MovesPerPacket).ToList());
    }

    public void NothingToResume() => RpcNothingToResume();

    public void Rank(int rank, int subRank, int points) => RpcRank(rank, subRank, points);

    public void JoinServer(string host, int port) => RpcJoinServer(host, port);

    /// <summary>
    /// The controller calls this on the older connection when the same install resumes its match
    /// over a new one.
    /// </summary>
    public void Close() => identity.connectionToClient?.Disconnect();
}
