using Riverhold.Engine;
using Riverhold.Online;

namespace Riverhold.Server;

/// <summary>
/// The server's half of a player's presence: each command's body, run only when the id it names is
/// the presence's own, and handed to the matchmaking logic on "ServerController".
/// </summary>
public sealed class ServerPresence : PresenceProtocol
{
    /// <summary>The presence object made for every connection.</summary>
    public static Node Prefab()
    {
        var node = new Node("PlayerPresence");
        node.AddComponent<Net.NetworkIdentity>();
        node.AddComponent<ServerPresence>();
        return node;
    }

    private static ServerController? Queue =>
        Scene.Find(ServerBoot.ServerControllerName)?.GetComponent<ServerController>();

    private bool IsOwn(uint id, string call)
    {
        if (id == netId) return true;
        Log.Warning($"{call} from presence {netId} names player {id}; ignored");
        return false;
    }

    protected override void OnCmdRegisterPlayer(uint id, string name, int color, int timer, int elo)
    {
        if (!IsOwn(id, nameof(CmdRegisterPlayer))) return;
        name = PlayerName.Clean(name);
        Log.Info("Received player id:" + id + " name: " + name + " color: " + color + " timer:" + timer + " elo:" + elo);
        Queue?.StartQueue(id, name, color, timer, elo, this);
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
}
