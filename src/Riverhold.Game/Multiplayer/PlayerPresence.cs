using System.Collections;
using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Game.Prefs;
using Riverhold.Rules;
using Riverhold.Net;
using Riverhold.Online;

namespace Riverhold.Game.Multiplayer;

/// <summary>
/// The client's half of the player's networked presence: it says which install it is, registers or
/// asks for its match back, pings, leaves the queue, and acts on what the server says: the start of
/// a match, the opponent's moves with both clocks, the opponent's lost connection, a match given
/// back, and the end of the match. The match itself, across connections, is <see cref="MatchSession"/>'s.
/// The server's half is the matchmaking server's own.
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
        instance = this;
        CmdIdentify(netId, InstallSecret.Get());
        if (PreferenceStore.GetInt(PreferenceKeys.RankResetAsked) == 1) CmdResetRank(netId);
        // Coming back to a match: the server answers the identification with it; no new search.
        if (Session?.resuming == true) return;
        var request = Request;
        CmdRegisterPlayer(netId, PreferenceStore.GetString(PreferenceKeys.Username), request.topColor, request.timer,
            PreferenceStore.GetInt(PreferenceKeys.Rank));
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

    private static MatchSession? Session => MatchSession.Of();

    /// <summary>Relayed moves wait to be shown.</summary>
    public bool HasPendingMoves => _pendingMoves.Count > 0;

    // ---- Client bodies (the local player's copy only) ------------------------------------------

    protected override void OnRpcStartMatch(bool top, string adversaryName, int adversaryColor, int timer, int reconnectWindowMs)
    {
        if (isLocalPlayer) OnStartMatch(top, adversaryName, adversaryColor, timer, reconnectWindowMs);
    }

    protected override void OnRpcMakeMove(int from, int to, int bottomMs, int topMs)
    {
        if (!isLocalPlayer) return;
        Session?.Clocks(bottomMs, topMs);
        OnMakeMove(from, to);
    }

    protected override void OnRpcClocks(int bottomMs, int topMs)
    {
        if (isLocalPlayer) Session?.Clocks(bottomMs, topMs);
    }

    /// <summary>The server keeps this player's rank: its figure is the one shown and stored, over any counted here.</summary>
    protected override void OnRpcRank(int rank, int subRank, int points)
    {
        if (!isLocalPlayer) return;
        var ladder = new RankLadder(rank, subRank, points);
        if (!ladder.IsOnLadder)
        {
            Log.Warning($"The server sent a rank off the ladder ({rank}, {subRank}, {points}); ignored");
            return;
        }
        if (Session is { } session) session.ServerRank(ladder);
        else ladder.Store();
        PreferenceStore.SetInt(PreferenceKeys.RankResetAsked, 0);
    }

    protected override void OnRpcMatchEnded(EndReason reason, bool topWins, int rankChange, string topName, string bottomName)
    {
        if (isLocalPlayer) Session?.Ended(new OnlineResult(reason, topWins, Math.Clamp(rankChange, -1, 1), PlayerName.Clean(topName), PlayerName.Clean(bottomName)));
    }

    protected override void OnRpcOpponentAway(int windowMs)
    {
        if (isLocalPlayer) Session?.OpponentAway(windowMs);
    }

    protected override void OnRpcOpponentBack()
    {
        if (isLocalPlayer) Session?.OpponentBack();
    }

    protected override void OnRpcResumeMatch(bool top, string adversaryName, int adversaryColor, int timer, int reconnectWindowMs,
        int moveCount, int bottomMs, int topMs)
    {
        if (!isLocalPlayer) return;
        _pendingMoves.Clear();
        Session?.ResumeHeader(top, adversaryName, adversaryColor, timer, reconnectWindowMs, moveCount, bottomMs, topMs);
    }

    protected override void OnRpcMatchMoves(IReadOnlyList<(int From, int To)> moves)
    {
        if (isLocalPlayer) Session?.ResumeMoves(moves);
    }

    protected override void OnRpcJoinServer(string host, int port)
    {
        if (isLocalPlayer) Session?.JoinServer(host, port);
    }

    protected override void OnRpcNothingToResume()
    {
        if (isLocalPlayer) Session?.NothingToResume();
    }

    private void OnStartMatch(bool top, string adversaryName, int adversaryColor, int timer, int reconnectWindowMs)
    {
        PreferenceStore.SetString(PreferenceKeys.AdversaryName, PlayerName.Clean(adversaryName));
        var settings = SettingsFor(top, Request.topColor, adversaryColor, timer);
        _pendingMoves.Clear();
        Session?.Started(settings, reconnectWindowMs);
        StartCoroutine(SetMult(settings));
    }

    /// <summary>The settings of an online match: this player in the side the server gave it and in its own colour, the opponent in theirs unless that clashes.</summary>
    public static MatchSettings SettingsFor(bool top, int mine, int adversaryColor, int timer)
    {
        var theirs = MatchColours.Theirs(mine, adversaryColor, Database.instance.skinsList.Length);
        return top
            ? new MatchSettings(bottomAI: -1, topAI: 0, bottomColor: theirs, topColor: mine, timer: timer)
            : new MatchSettings(bottomAI: 0, topAI: -1, bottomColor: mine, topColor: theirs, timer: timer);
    }

    /// <summary>Enters the online game: the loading screen, two seconds, the game root, then the online wiring of the game screen.</summary>
    public IEnumerator SetMult(MatchSettings settings)
    {
        Scene.Find(SceneNames.Canvas)?.Child(SceneNames.Loading)?.SetActive(true);
        Session?.Entering(true);
        yield return new WaitForSeconds((float)EntryDelay.TotalSeconds);
        goToGame?.Invoke(settings);
        Session?.Entering(false);
        Node? system;
        while ((system = Scene.Find(SceneNames.System)) == null || system.GetComponent<MoveManager>() == null) yield return null;
        WireGameScreen();
    }

    /// <summary>The online parts of a game screen just entered: both names shown, no undo.</summary>
    public static void WireGameScreen()
    {
        if (GameManager.instance is not { } game) return;
        game.SetUserNames();
        // This game's own root: a root being replaced can still be in the scene this frame.
        game.Node.Child(SceneNames.Canvas)?.Child(SceneNames.UndoButton)?.SetActive(false);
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

    /// <summary>Tells the server, stops the client and hides the queue panel.</summary>
    public void LeaveQueue()
    {
        CmdLeaveQueue(netId);
        Scene.Find(SceneNames.Multiplayer)?.GetComponent<MultiPlayerSetup>()?.StopClient();
        Scene.Find(SceneNames.Canvas)?.Child(SceneNames.SetupMult)?.Child(SceneNames.Queue)?.SetActive(false);
    }
}
