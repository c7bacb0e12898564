using System.Collections;
using Riverhold.Engine;
using Riverhold.Net;
using Riverhold.Game.Flow;
using Riverhold.Wire;

namespace Riverhold.Game.Multiplayer;

/// <summary>
/// The game's network manager, on "Multiplayer" under the persistent root so a connection outlives
/// the switch from menu to game. At start it fetches the server address document from
/// <see cref="link"/> and applies it; in a server build it then starts the matchmaking server.
/// </summary>
public sealed class MultiPlayerSetup : NetworkManager
{
    public const string CannotReachText = "Cannot reach the game server.\nCheck the connection and try again.";
    public const string ConnectionLostText = "The connection to the game server was lost.";

    public string link = MultiplayerSettings.Default.Link;

    /// <summary>What the local player asks the server for while searching: its colour (<c>topColor</c>) and clock.</summary>
    public MatchSettings request = MatchSettings.Default;

    /// <summary>Why the client stopped by itself (refused, unreachable, lost); null while it runs or after a stop asked for.</summary>
    public string? clientProblem;

    private bool _everConnected;

    protected override void Awake() => playerPrefab = PlayerPresence.Prefab;

    protected override void Start() => StartCoroutine(GetData());

    public IEnumerator GetData()
    {
        var request = WebRequest.Get(link);
        yield return request;
        if (!request.Success && request.StatusCode == 0)
        {
            Log.Error("ERROR: Could not retrive data");
            yield break;
        }
        var data = ServerAddressDocument.Read(request.Text);
        if (data == null)
        {
            Log.Warning($"The server address document at {link} is not one; the configured address stays");
            yield break;
        }
        networkAddress = data.ip;
        port = data.Port;
        maxConnections = data.maxConnections;
        Log.InfoLines("=== RETRIEVED DATA === ", "IP:" + data.ip, "PORT:" + data.port, "MAX CONNECTIONS:" + data.maxConnections);
        yield return new WaitForSeconds(0.5f);
        Scene.Find(SceneNames.ServerController)?.GetComponent<ServerController>()?.Setup();
    }

    /// <summary>Starts the client; the player asked for an online game.</summary>
    public override bool StartClient()
    {
        clientProblem = null;
        _everConnected = false;
        if (base.StartClient()) return true;
        clientProblem = CannotReachText;
        return false;
    }

    public override void OnClientConnect(NetworkConnection conn)
    {
        _everConnected = true;
        base.OnClientConnect(conn);
    }

    public override void OnClientDisconnect(NetworkConnection conn)
    {
        base.OnClientDisconnect(conn);
        clientProblem = ClientStopRequested ? null : _everConnected ? ConnectionLostText : CannotReachText;
    }
}
