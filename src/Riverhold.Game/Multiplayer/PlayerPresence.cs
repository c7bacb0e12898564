using System.Collections;
using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Game.Prefs;
using Riverhold.Rules;
using Riverhold.Net;
using Riverhold.Online;

namespace Riverhold.Game.Multiplayer;

/// <summary>
/// The client's half of the player's networked presence: it registers, pings, leaves the queue and
/// reports its moves, and acts on the server's start of a match, its relayed moves and its news of a
/// departed opponent. The server's half is the matchmaking server's own.
/// </summary>
public sealed class PlayerPresence : PresenceProtocol
{
    /// <summary>On a client: the local player's own presence. One whose object has gone counts as none.</summary>
    public static PlayerPresence? instance;

    public float timer;
    /// <summary>Enters a game root for the given settings; set by the scene switcher.</summary>
    public static Action<MatchSettings>? goToGame;
    /// <summary>On a client: the seat of the online opponent in the running game, which plays the relayed moves.</summary>
    internal RemoteSeat? seat;
    /// <summary>Relayed moves not yet played: one that arrives while a move is still being shown waits for it.</summary>
    private readonly Queue<(int From, int To)> _pendingMoves = new();

    /// <summary>The local presence, if it is still there.</summary>
    public static PlayerPresence? Local => instance is { IsDestroyed: false } p && !p.identity.IsGone ? p : null;

    /// <summary>The presence object the network manager makes for every connection.</summary>
    public static Node Prefab()
    {
        var node = new Node("PlayerPresence");
        node.AddComponent<NetworkIdentity>();
        node.AddComponent<PlayerPresence>();
        return node;
    }

    protected override void Start()
    {
        // The object is a root of its own, so switching between menu and game leaves it alone.
        if (!isLocalPlayer) return;
        var request = Request;
        CmdRegisterPlayer(netId, PreferenceStore.GetString(PreferenceKeys.Username), request.topColor, request.timer,
            PreferenceStore.GetInt(PreferenceKeys.Rank));
        instance = this;
    }

    protected override void Update()
    {
        if (!isLocalPlayer) return;
        if (timer > 0) timer -= FrameClock.DeltaTime;
        else
        {
            timer = 1;
            CmdPingServer();
        }
        PlayPendingMoves();
    }

    /// <summary>The colour and clock the local player asked for.</summary>
    private static MatchSettings Request =>
        Scene.Find(SceneNames.Multiplayer)?.GetComponent<MultiPlayerSetup>()?.request ?? MatchSettings.Default;

    // ---- Client bodies (the local player's copy only) ------------------------------------------

    protected override void OnRpcStartMatch(bool top, string adversaryName, int adversaryColor, int timer) =>
        OnStartMatch(top, adversaryName, adversaryColor, timer);

    protected override void OnRpcMakeMove(int from, int to) => OnMakeMove(from, to);

    protected override void OnRpcSurrender(bool top) => OnSurrender(top);

    private void OnStartMatch(bool top, string adversaryName, int adversaryColor, int timer)
    {
        if (!isLocalPlayer) return;
        PreferenceStore.SetString(PreferenceKeys.AdversaryName, PlayerName.Clean(adversaryName));
        var mine = Request.topColor;
        var theirs = MatchColours.Theirs(mine, adversaryColor, Database.instance.skinsList.Length);
        var settings = top
            ? new MatchSettings(bottomAI: -1, topAI: 0, bottomColor: theirs, topColor: mine, timer: timer)
            : new MatchSettings(bottomAI: 0, topAI: -1, bottomColor: mine, topColor: theirs, timer: timer);
        lastMatch = settings;
        _pendingMoves.Clear();
        StartCoroutine(SetMult(settings));
    }

    /// <summary>The settings of the last match the server started for this client.</summary>
    private MatchSettings? lastMatch;

    /// <summary>Enters the online game: the loading screen, two seconds, the game root, then the online wiring of the game screen.</summary>
    public IEnumerator SetMult(MatchSettings settings)
    {
        Scene.Find(SceneNames.Canvas)?.Child(SceneNames.Loading)?.SetActive(true);
        yield return new WaitForSeconds(2f);
        goToGame?.Invoke(settings);
        Node? system;
        while ((system = Scene.Find(SceneNames.System)) == null || system.GetComponent<MoveManager>() == null) yield return null;
        GameManager.instance?.SetUserNames();
        Scene.Find(SceneNames.Game)?.Child(SceneNames.Canvas)?.Child(SceneNames.UndoButton)?.SetActive(false);
    }

    internal void OnMakeMove(int from, int to)
    {
        if (!isLocalPlayer) return;
        if ((uint)from > LastCell || (uint)to > LastCell)
        {
            Log.Warning($"Relayed move {from} => {to} is off the board; dropped");
            return;
        }
        if (seat is not { IsLive: true })
        {
            Log.Warning($"Relayed move {from} => {to} arrived with no game running; dropped");
            return;
        }
        _pendingMoves.Enqueue((from, to));
        PlayPendingMoves();
    }

    private void PlayPendingMoves()
    {
        while (_pendingMoves.Count > 0)
        {
            if (seat is not { IsLive: true } opponent)
            {
                _pendingMoves.Clear();
                return;
            }
            // A move that arrives before the board has built its cells, or while one is being shown, waits.
            if (Board.Board.instance is not { IsShowingMove: false, cells.Length: > 0 }) return;
            var (from, to) = _pendingMoves.Dequeue();
            if (!opponent.Play(from, to))
            {
                Log.Warning($"Relayed move {from} => {to} is not the opponent's to play here; dropped");
                continue;
            }
            Log.Info(" from: " + from + " to: " + to);
        }
    }

    internal void OnSurrender(bool top)
    {
        if (!isLocalPlayer) return;
        var game = GameManager.instance;
        var departedKind = game == null ? LastOpponentKind(top) : top ? game.topPlayerAI : game.bottomPlayerAI;
        if (departedKind == -1) StoredLadder.Load().AddPoint().Store();
        if (game != null) VictoryConditions.instance?.DisplayForfeit(top);
    }

    /// <summary>With no game root live the recorded seats are those of the last match started here.</summary>
    private int LastOpponentKind(bool top) => lastMatch is { } m ? (top ? m.topAI : m.bottomAI) : 0;

    /// <summary>Tells the server, stops the client and hides the queue panel.</summary>
    public void LeaveQueue()
    {
        CmdLeaveQueue(netId);
        Scene.Find(SceneNames.Multiplayer)?.GetComponent<MultiPlayerSetup>()?.StopClient();
        Scene.Find(SceneNames.Canvas)?.Child(SceneNames.SetupMult)?.Child(SceneNames.Queue)?.SetActive(false);
    }
}
