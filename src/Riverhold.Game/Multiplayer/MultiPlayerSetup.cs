using Riverhold.Engine;
using Riverhold.Net;
using Riverhold.Game.Flow;
using Riverhold.Online;

namespace Riverhold.Game.Multiplayer;

/// <summary>
/// The game's network manager, on "Multiplayer" under the persistent root so a connection outlives
/// the switch from menu to game. At start it fetches the server address document from
/// <see cref="OnlineNetworkManager.link"/> and applies it; the client connects when the player asks for an online game.
/// </summary>
public sealed class MultiPlayerSetup : OnlineNetworkManager
{
    public const string CannotReachText = "Cannot reach the game server.\nCheck the connection and try again.";
    public const string ConnectionLostText = "The connection to the game server was lost.";
    public const string WrongKeyText = "The game server refused this game's connection key";
    public const string ServerFullText = "The game server is full.\nTry again in a moment.";
    public const string TooManyText = "Too many connections to the game server from this address.";
    public const string JoinFailedText = "The match could not be started on its game server.\nTry again.";

    /// <summary>What the local player asks the server for while searching: its colour (<c>topColor</c>) and clock.</summary>
    public MatchSettings request = MatchSettings.Default;

    /// <summary>Why the client stopped by itself (refused, unreachable, lost); null while it runs or after a stop asked for.</summary>
    public string? clientProblem;

    private bool _everConnected;

    protected override void Awake()
    {
        playerPrefab = PlayerPresence.Prefab;
        Node.AddComponent<MatchSession>();
    }

    private (string Address, ushort Port)? _documentServer;

    protected override void DocumentApplied()
    {
        _documentServer = (networkAddress, port);
        GetComponent<MatchSession>()?.DocumentRead();
    }

    /// <summary>The next connection goes to the server that holds the match, not the one the document named.</summary>
    public void UseServer(string address, ushort serverPort)
    {
        _documentServer ??= (networkAddress, port);
        networkAddress = address;
        port = serverPort;
    }

    /// <summary>The match is over: the next search goes where the server address document said.</summary>
    public void UseDocumentServer()
    {
        if (_documentServer is not { } server) return;
        networkAddress = server.Address;
        port = server.Port;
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
        clientProblem = ClientStopRequested ? null : _everConnected ? ConnectionLostText : LastRefusal switch
        {
            ConnectionRefusal.WrongKey => WrongKeyText,
            ConnectionRefusal.ServerFull => ServerFullText,
            ConnectionRefusal.TooManyFromAddress => TooManyText,
            _ => CannotReachText,
        };
        if (!ClientStopRequested) GetComponent<MatchSession>()?.ConnectionDropped();
    }
}
