using System.Collections;
using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Game.Prefs;
using Riverhold.Online;
using Riverhold.Rules;

namespace Riverhold.Game.Multiplayer;

/// <summary>
/// The online match as this client knows it, across connections: on "Multiplayer" beside the network
/// manager, so it outlives a lost connection and the switch between menu and game. It keeps the
/// match's settings, retries a lost connection within the server's reconnect window, rebuilds the
/// game from the moves the server sends back, and shows the end the server decided.
/// </summary>
public sealed class MatchSession : Component
{
    /// <summary>How often a lost connection is tried again.</summary>
    public const float RetrySeconds = 2f;

    /// <summary>The running match's settings; null when there is none.</summary>
    public MatchSettings? match;
    /// <summary>How long the server waits for this player's lost connection, in milliseconds.</summary>
    public int windowMs = 60_000;
    /// <summary>The next connection asks for the match back instead of a new search.</summary>
    public bool resuming;

    private double? _reconnectUntil;
    private double _nextAttempt;
    private double? _opponentAwayUntil;
    private OnlineResult? _pending;
    private double _pendingSince;
    /// <summary>The server has sent this player's rank on this connection: it keeps the ranks, and its figure wins over counting here.</summary>
    private bool _serverKeepsRanks;
    private RankLadder? _serverRank;
    private GameManager? _game;
    /// <summary>A game root for the match is being entered: the old one going is no leaving.</summary>
    private bool _entering;
    private (bool Top, string Name, int Color, int Timer, int Count, int BottomMs, int TopMs)? _resume;
    private readonly List<(int From, int To)> _resumeMoves = new();

    private static double Now => FrameClock.RealTime;

    public static MatchSession? Of() => Scene.Find(SceneNames.Multiplayer)?.GetComponent<MatchSession>();

    private MultiPlayerSetup? Network => GetComponent<MultiPlayerSetup>();

    public bool IsReconnecting => _reconnectUntil != null;

    /// <summary>What shows over the board while a connection is missing, or null.</summary>
    public string? Banner =>
        _reconnectUntil is { } until ? $"Connection lost: reconnecting {Countdown(until)}"
        : _opponentAwayUntil is { } away ? $"Opponent disconnected: waiting {Countdown(away)}"
        : null;

    private static string Countdown(double until)
    {
        var left = (int)Math.Ceiling(Math.Max(0, until - Now));
        return $"{left / 60}:{left % 60:00}";
    }

    // ---- What the server says (through the local presence) ----------------------------------

    public void Started(MatchSettings settings, int reconnectWindowMs)
    {
        match = settings;
        windowMs = reconnectWindowMs > 0 ? reconnectWindowMs : windowMs;
        resuming = false;
        _joining = null;
        _joined = false;
        _reconnectUntil = null;
        _opponentAwayUntil = null;
        _pending = null;
        _game = null;
        // Kept until the end is known, so a restarted game asks for this match back.
        PreferenceStore.SetInt(PreferenceKeys.OnlineMatch, RequestedColour);
    }

    public void Clocks(int bottomMs, int topMs)
    {
        if (GameManager.instance is not { IsOnline: true } game) return;
        game.SetClock(top: false, bottomMs);
        game.SetClock(top: true, topMs);
    }

    public void OpponentAway(int ms) => _opponentAwayUntil = Now + ms / 1000.0;

    public void OpponentBack() => _opponentAwayUntil = null;

    /// <summary>The rank the server keeps for this player: stored now, or, while a result waits to be settled, stored by the settling.</summary>
    public void ServerRank(RankLadder ladder)
    {
        _serverKeepsRanks = true;
        if (_pending != null) _serverRank = ladder;
        else ladder.Store();
    }

    public void Ended(OnlineResult result)
    {
        _serverRank = null;
        _pending = result;
        _pendingSince = Now;
        _reconnectUntil = null;
        _opponentAwayUntil = null;
    }

    public void ResumeHeader(bool top, string adversaryName, int adversaryColor, int timer, int reconnectWindowMs, int count,
        int bottomMs, int topMs)
    {
        windowMs = reconnectWindowMs > 0 ? reconnectWindowMs : windowMs;
        _resume = (top, PlayerName.Clean(adversaryName), adversaryColor, timer, count, bottomMs, topMs);
        _resumeMoves.Clear();
        if (count == 0) EnterResumed();
    }

    public void ResumeMoves(IReadOnlyList<(int From, int To)> moves)
    {
        if (_resume == null) return;
        _resumeMoves.AddRange(moves);
        if (_resumeMoves.Count >= _resume.Value.Count) EnterResumed();
    }

    /// <summary>
    /// The match just made is held by another game server: this client moves there, where the server knows it
    /// by its install's secret and starts the match (the search panel stays up meanwhile).
    /// </summary>
    public void JoinServer(string host, int port)
    {
        if (match != null || Network == null) return;
        if (string.IsNullOrWhiteSpace(host) || port is < 1 or > ushort.MaxValue)
        {
            Log.Warning($"The server named an unusable game server ({host}:{port}) for the match; ignored");
            return;
        }
        Log.Info($"The match is held by the game server at {host}:{port}; connecting there");
        resuming = true;
        _joining = (host, (ushort)port);
    }

    /// <summary>A game server to move to, taken up in the next frame (not inside the call that said so).</summary>
    private (string Host, ushort Port)? _joining;
    /// <summary>This connection was made to join a match held by its server.</summary>
    private bool _joined;

    private void MoveToServer()
    {
        var (host, port) = _joining!.Value;
        _joining = null;
        _joined = true;
        var network = Network!;
        network.StopClient();
        network.UseServer(host, port);
        network.StartClient();
    }

    public void NothingToResume()
    {
        if (_joined && match == null)
        {
            Log.Warning("The game server named for the match holds no match for this player");
            Forget();
            Network?.StopClient();
            if (Network is { } network) network.clientProblem = MultiPlayerSetup.JoinFailedText;
            return;
        }
        if (!resuming) return;
        Log.Info("The game server holds no match for this player");
        var wasPlaying = match != null;
        Forget();
        if (wasPlaying) ShowLost();
        Network?.StopClient();
    }

    // ---- What the connection does ------------------------------------------------------------

    /// <summary>The connection went without being asked to (or an attempt to get it back failed).</summary>
    public void ConnectionDropped()
    {
        if (_pending != null) return;
        if (match == null)
        {
            // A restarted game found no server to ask: nothing it can resume now.
            if (resuming) Forget();
            return;
        }
        if (_reconnectUntil == null)
        {
            Log.Warning($"The connection to the game server was lost; reconnecting for {windowMs / 1000} s");
            _reconnectUntil = Now + windowMs / 1000.0;
            _nextAttempt = Now;
        }
        else _nextAttempt = Now + RetrySeconds;
        resuming = true;
    }

    /// <summary>The server address document has been read: a match left by a restart is asked for once the menu is up.</summary>
    public void DocumentRead() => _askOnMenu = PreferenceStore.GetInt(PreferenceKeys.OnlineMatch, -1) >= 0;

    private bool _askOnMenu;

    /// <summary>The menu is shown (its canvas holds the online panel): the game has finished starting.</summary>
    private static bool MenuShown => Scene.Find(SceneNames.Canvas)?.Child(SceneNames.SetupMult) != null;

    private void AskForLeftMatch()
    {
        _askOnMenu = false;
        if (match != null || Network is not { } network) return;
        Log.Info("An online match may still be waiting on the game server; asking for it");
        resuming = true;
        network.request = network.request with { topColor = RequestedColourStored };
        network.StartClient();
    }

    /// <summary>The local player gave up: the server is told, and its word settles the rank. Without a connection it costs nothing.</summary>
    public void GiveUp()
    {
        if (match == null) return;
        if (!IsReconnecting && PlayerPresence.Local is { } presence)
        {
            presence.CmdGiveUp(presence.netId);
            return;
        }
        Log.Info("Gave up without a connection to the game server; no rank change");
        Forget();
        Network?.StopClient();
    }

    public void Abort()
    {
        if (match != null && PlayerPresence.Local is { } presence) presence.CmdAbort(presence.netId);
    }

    protected override void Update()
    {
        if (_askOnMenu && MenuShown) AskForLeftMatch();
        if (_joining != null) MoveToServer();
        if (_game == null && !_entering && GameManager.instance is { IsOnline: true } live && match != null) _game = live;
        // Leaving the game screen during a match is giving up.
        if (_game is { IsDestroyed: true } && match != null && _pending == null && _resume == null)
        {
            _game = null;
            if (GameManager.instance is not { IsOnline: true }) GiveUp();
        }
        if (_reconnectUntil is { } until)
        {
            if (Now >= until)
            {
                Log.Warning("The game server could not be reached again within the reconnect window");
                Forget();
                Network?.StopClient();
                ShowLost();
            }
            else if (Now >= _nextAttempt && Network is { IsClientActive: false } network)
            {
                _nextAttempt = Now + RetrySeconds;
                network.StartClient();
            }
        }
        if (_pending is { } result && ReadyToSettle()) Settle(result);
    }

    /// <summary>The end waits for the last relayed move to be shown and for this board's own end screen, a few seconds at most.</summary>
    private bool ReadyToSettle()
    {
        if (Now - _pendingSince > 5) return true;
        // A server that keeps the ranks sends the figure after the result: it is waited for, like the last move.
        if (_serverKeepsRanks && _pending is { RankChange: not 0 } && _serverRank == null) return false;
        if (GameManager.instance is not { IsOnline: true } game) return true;
        if (PlayerPresence.Local?.HasPendingMoves == true || Board.Board.instance?.IsShowingMove == true) return false;
        return !game.vBoard.endGame || VictoryConditions.instance?.IsGameOver == true;
    }

    private void Settle(OnlineResult result)
    {
        _pending = null;
        var ladder = StoredLadder.Load();
        for (var i = 0; i < result.RankChange; i++) ladder = ladder.AddPoint();
        for (var i = 0; i > result.RankChange; i--) ladder = ladder.RemovePoint();
        (_serverRank ?? ladder).Store();
        _serverRank = null;
        Log.Info($"Match over: {result.Sentence} ({OnlineResult.RankText(result.RankChange)})");
        Forget();
        Network?.StopClient();
        if (GameManager.instance is { IsOnline: true } game && VictoryConditions.instance is { } screen)
            result.Show(screen, localTop: game.topPlayerAI == 0);
    }

    private void ShowLost()
    {
        if (GameManager.instance is not { IsOnline: true } game || VictoryConditions.instance is not { } screen) return;
        var localTop = game.topPlayerAI == 0;
        screen.DisplayDecided(10, tintTop: localTop, null, OnlineResult.LostTitle, $"{OnlineResult.LostText}\n{OnlineResult.NoRankChange}");
    }

    /// <summary>The match is over for this client, whatever the server still holds.</summary>
    private void Forget()
    {
        match = null;
        resuming = false;
        _joining = null;
        _joined = false;
        Network?.UseDocumentServer();
        _reconnectUntil = null;
        _opponentAwayUntil = null;
        _resume = null;
        _resumeMoves.Clear();
        _game = null;
        PreferenceStore.SetInt(PreferenceKeys.OnlineMatch, -1);
    }

    private int RequestedColour => Network?.request.topColor ?? 0;

    private static int RequestedColourStored => Math.Max(0, PreferenceStore.GetInt(PreferenceKeys.OnlineMatch, 0));

    /// <summary>The server has sent the whole match: a fresh game root is built from its moves.</summary>
    private void EnterResumed()
    {
        var (top, name, color, timer, _, bottomMs, topMs) = _resume!.Value;
        var moves = _resumeMoves.ToList();
        _resume = null;
        _resumeMoves.Clear();
        PreferenceStore.SetString(PreferenceKeys.AdversaryName, name);
        var settings = PlayerPresence.SettingsFor(top, RequestedColour, color, timer) with { moves = moves };
        var window = windowMs;
        Started(settings, window);
        Log.Info($"Back in the match after {moves.Count} moves");
        _game = null;
        StartCoroutine(Enter(settings, bottomMs, topMs));
    }

    private IEnumerator Enter(MatchSettings settings, int bottomMs, int topMs)
    {
        _entering = true;
        var before = GameManager.instance;
        PlayerPresence.goToGame?.Invoke(settings);
        while (GameManager.instance == null || GameManager.instance == before) yield return null;
        _entering = false;
        PlayerPresence.WireGameScreen();
        Clocks(bottomMs, topMs);
    }

    /// <summary>The presence is about to enter the game root of a new match.</summary>
    public void Entering(bool entering) => _entering = entering;
}
