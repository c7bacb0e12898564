using Riverhold.Engine;
using Riverhold.Online;

namespace Riverhold.Server;

/// <summary>
/// The server's network manager "Multiplayer": it reads the server address document like a client,
/// then starts the matchmaking server through "ServerController".
/// </summary>
public sealed class MatchServerSetup : OnlineNetworkManager
{
    /// <summary>Where clients reach this server, when it is one of several: its port is the one to open, whatever the document says.</summary>
    public ServerEndpoint? publicAddress;

    protected override void Awake() => playerPrefab = ServerPresence.Prefab;

    protected override void DocumentApplied()
    {
        if (publicAddress != null)
        {
            networkAddress = publicAddress.Host;
            port = publicAddress.Port;
        }
        Scene.Find(ServerBoot.ServerControllerName)?.GetComponent<ServerController>()?.Setup();
    }
}
