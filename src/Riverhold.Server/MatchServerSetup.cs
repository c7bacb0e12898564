using Riverhold.Engine;
using Riverhold.Online;

namespace Riverhold.Server;

/// <summary>
/// The server's network manager "Multiplayer": it reads the server address document like a client,
/// then starts the matchmaking server through "ServerController".
/// </summary>
public sealed class MatchServerSetup : OnlineNetworkManager
{
    protected override void Awake() => playerPrefab = ServerPresence.Prefab;

    protected override void DocumentApplied() =>
        Scene.Find(ServerBoot.ServerControllerName)?.GetComponent<ServerController>()?.Setup();
}
