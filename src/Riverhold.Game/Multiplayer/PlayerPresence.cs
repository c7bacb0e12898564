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
    /// <summary>Enters the game root; set by the scene switcher.</summary>
    public static Action? goToGame;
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
        CmdRegisterPlayer(netId, PreferenceStore.GetString(PreferenceKeys.Username), MatchSettings.topColor, MatchSettings.timer,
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

    // ---- Client bodies (the local player's copy only) ------------------------------------------

    protected override void OnRpcStartMatch(bool top, string adversaryName, int adversaryColor, int timer) =>
        OnStartMatch(top, adversaryName, adversaryColor, timer);

    protected override void OnRpcMakeMove(int from, int to) => OnMakeMove(from, to);

    protected override void OnRpcSurrender(bool top) => OnSurrender(top);

    private void OnStartMatch(bool top, string adversaryName, int adversaryColor, int timer)
    {
        if (!isLocalPlayer) return;
        PreferenceStore.SetString(PreferenceKeys.AdversaryName, PlayerName.Clean(adversaryName));
        MatchSettings.timer = timer;
        var mine = MatchSettings.topColor;
        var theirs = MatchColours.Theirs(mine, adversaryColor, Database.instance.skinsList.Length);
        if (top)
        {
            MatchSettings.topAI = 0;
            MatchSettings.bottomAI = -1;
            MatchSettings.bottomColor = theirs;
        }
        else
        {
            MatchSettings.bottomAI = 0;
            MatchSettings.topAI = -1;
            MatchSettings.bottomColor = mine;
            MatchSettings.topColor = theirs;
        }
        _pendingMoves.Clear();
        StartCoroutine(SetMult());
    }

    /// <summary>Enters the online game: the loading screen, two seconds, the game root, then the online wiring of the game screen.</summary>
    public IEnumerator SetMult()
    {
        Scene.Find(SceneNames.Canvas)?.Child(SceneNames.Loading)?.SetActive(true);
        yield return new WaitForSeconds(2f);
        goToGame?.Invoke();
        Node? system;
        while ((system = Scene.Find(SceneNames.System)) == null || system.GetComponent<MoveManager>() == null) yield return null;
        system.GetComponent<MoveManager>()!.playerOnlineController = this;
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
        if (Scene.Find(SceneNames.System)?.GetComponent<MoveManager>() == null)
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
            var mover = Scene.Find(SceneNames.System)?.GetComponent<MoveManager>();
            var game = GameManager.instance;
            if (mover == null || game == null)
            {
                _pendingMoves.Clear();
                return;
            }
            // A move that arrives before the board has built its cells, or while one is being shown, waits.
            if (Board.Board.instance is not { IsShowingMove: false, cells.Length: > 0 }) return;
            var (from, to) = _pendingMoves.Dequeue();
            if (!IsPlayable(game, from, to))
            {
                Log.Warning($"Relayed move {from} => {to} is not the opponent's to play here; dropped");
                continue;
            }
            mover.SelectCell(-1);
            mover.SelectCell(from);
            mover.SelectCell(to);
            Log.Info(" from: " + from + " to: " + to);
        }
    }

    /// <summary>The online opponent is to move, the game is not over and the move is legal on this board.</summary>
    private static bool IsPlayable(GameManager game, int from, int to)
    {
        if (game.SideToMoveKind != -1) return false;
        if (VictoryConditions.instance?.IsGameOver == true) return false;
        return game.vBoard.TestLegalMove(from, to);
    }

    internal void OnSurrender(bool top)
    {
        if (!isLocalPlayer) return;
        var game = GameManager.instance;
        var departedKind = game == null ? LastOpponentKind(top) : top ? game.topPlayerAI : game.bottomPlayerAI;
        if (departedKind == -1) GameManager.AddRankPoint();
        if (game != null) VictoryConditions.instance?.DisplayForfeit(top);
    }

    /// <summary>With no game root live the recorded seats are the match settings the game was started with.</summary>
    private static int LastOpponentKind(bool top) => top ? MatchSettings.topAI : MatchSettings.bottomAI;

    /// <summary>Tells the server, stops the client and hides the queue panel.</summary>
    public void LeaveQueue()
    {
        CmdLeaveQueue(netId);
        Scene.Find(SceneNames.Multiplayer)?.GetComponent<MultiPlayerSetup>()?.StopClient();
        Scene.Find(SceneNames.Canvas)?.Child(SceneNames.SetupMult)?.Child(SceneNames.Queue)?.SetActive(false);
    }
}
