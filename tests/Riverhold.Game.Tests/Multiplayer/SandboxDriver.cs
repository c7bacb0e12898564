using System.Net;
using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Game.Front;
using Riverhold.Game.Multiplayer;
using Riverhold.Game.Prefs;
using Riverhold.Rules;
using Riverhold.Game.Scenes;

namespace Riverhold.Game.Tests.Multiplayer;

/// <summary>
/// Runs inside a <see cref="Sandbox"/>: boots the real roots (a server's core and ServerController, or
/// a client's full boot), steps frames, and plays as a player would. Arguments and results are plain
/// values, since the test's own copies of the game types are not this context's.
/// </summary>
public static class SandboxDriver
{
    private static HeadlessHost _host = null!;
    private static LogCapture _log = null!;
    private static Random _random = new(1);

    /// <summary>Everything a program started again in the same process would find fresh (a pooled sandbox boots many times).</summary>
    private static void Fresh()
    {
        Engine.Log.ToConsole = false;
        Scene.Reset();
        MainMenu.Choice = MatchSettings.Default;
        MainMenu.playedIntro = false;
        PreferenceStore.UseMemory();
        Engine.Audio.Device = new SilentAudioDevice();
        _log = Engine.Log.Capture();
        _host = new HeadlessHost();
    }

    public static void BootServer(string content, string link, string key) => BootServer(content, link, key, []);

    /// <summary>A server of a shared pool on the Redis at <paramref name="redis"/>, reached by clients at <paramref name="publicAddress"/>.</summary>
    public static void BootPooledServer(string content, string link, string key, string redis, string publicAddress) =>
        BootServer(content, link, key, [Server.PoolSettings.RedisOption, redis, Server.PoolSettings.PublicAddressOption, publicAddress]);

    private static void BootServer(string content, string link, string key, string[] commandLine)
    {
        Fresh();
        var root = Server.ServerBoot.Start(content, commandLine);
        root.Child(Server.ServerBoot.ServerControllerName)!.GetComponent<Server.ServerController>()!.random = new Random(5);
        var multiplayer = root.Child(Server.ServerBoot.MultiplayerName)!.GetComponent<Server.MatchServerSetup>()!;
        multiplayer.link = link;
        multiplayer.connectionKey = key;
        multiplayer.listenAddress = IPAddress.Loopback;
        // The transport's time is this program's frame clock, so the rig's frames are the network's time too.
        multiplayer.manualTransport = true;
    }

    public static void BootClient(string content, string link, string key, string name, int color, int seed) =>
        BootClient(content, link, key, name, color, seed, preset: null);

    private static void BootClient(string content, string link, string key, string name, int color, int seed, Action? preset)
    {
        Fresh();
        _random = new Random(seed);
        PreferenceStore.SetString(PreferenceKeys.Username, name);
        // The player's sound switch is off: these programs play nothing, so no sound is synthesised either.
        PreferenceStore.SetInt(PreferenceKeys.Music, 0);
        preset?.Invoke();
        MainMenu.playedIntro = true;
        // These programs draw nothing: no art is made ahead, nor any code compiled ahead.
        Boot.Start(content, waitForArt: true, prepareAhead: false);
        var multiplayer = Multiplayer();
        multiplayer.link = link;
        multiplayer.connectionKey = key;
        multiplayer.manualTransport = true;
        // The menu resets the seats as it starts; the colour asked for is chosen after that.
        _host.Frames(3);
        MainMenu.topColor = color;
        // The client reads the address document too, so it connects where the server listens. That is work
        // outside the frames; only a wait far beyond any machine's gives up.
        if (!_host.Until(() => _log.Lines.Any(l => l.Message.Contains("=== RETRIEVED DATA ===")), maxRealSeconds: 120))
            throw new InvalidOperationException("the address document never came:\n" + LogText());
    }

    /// <summary>What a restarted game finds in its preferences: this install's secret and the mark of a match under way.</summary>
    public static string KeptPreferences() =>
        $"{PreferenceStore.GetString(PreferenceKeys.InstallSecret)}|{PreferenceStore.GetInt(PreferenceKeys.OnlineMatch, -1)}";

    /// <summary>A client started again on the preferences a killed one left.</summary>
    public static void BootClientAgain(string content, string link, string key, string name, string kept)
    {
        var parts = kept.Split('|');
        BootClient(content, link, key, name, 0, 7, preset: () =>
        {
            PreferenceStore.SetString(PreferenceKeys.InstallSecret, parts[0]);
            PreferenceStore.SetInt(PreferenceKeys.OnlineMatch, int.Parse(parts[1]));
        });
    }

    public static void Frames(int count) => _host.Frames(count);

    /// <summary>One frame of <paramref name="seconds"/>, for the rig's long waits in which no one plays.</summary>
    public static void Frame(double seconds) => Scene.Step(seconds);

    /// <summary>One frame as long as the time a stopped process has missed.</summary>
    public static void Stalled(double seconds) => Scene.Step(seconds);

    public static bool ServerRunning() =>
        Scene.Find(Server.ServerBoot.MultiplayerName)!.GetComponent<Server.MatchServerSetup>()!.IsServerActive;

    public static string LogText() => string.Join("\n", _log.Lines.Select(l => $"{l.Level}: {l.Message}"));

    /// <summary>Opens the online panel and asks for a match, as the two buttons do.</summary>
    public static void FindMatch()
    {
        var menu = Scene.FindComponent<MainMenu>()!;
        menu.PlayOnline(true);
        _host.Frames();
        Scene.FindComponent<OnlineMatchSetup>()!.FindMatch(menu);
    }

    /// <summary>As <see cref="FindMatch"/>, with a clock chosen on the panel first.</summary>
    public static void FindMatchWithClock(int timer)
    {
        var menu = Scene.FindComponent<MainMenu>()!;
        menu.PlayOnline(true);
        _host.Frames();
        var panel = Scene.FindComponent<OnlineMatchSetup>()!;
        panel.SelectTimer(timer);
        panel.FindMatch(menu);
    }

    public static uint NetId() => PlayerPresence.Local?.netId ?? 0;

    /// <summary>The ladder this device holds, set as a modified client would claim it.</summary>
    public static void SetLadder(int rank, int subRank, int points) => new RankLadder(rank, subRank, points).Store();

    /// <summary>Opens the online setup and presses S there, as a player resetting the rank does.</summary>
    public static void PressRankReset()
    {
        Scene.FindComponent<MainMenu>()!.PlayOnline(true);
        _host.Frames();
        _host.PressKey(Key.S);
    }

    /// <summary>"menu", "queue", "loading" or "game:top" / "game:bottom".</summary>
    public static string Where()
    {
        var game = GameManager.instance;
        if (game != null) return game.topPlayerAI == 0 ? "game:top" : "game:bottom";
        if (Scene.Find("Loading") != null) return "loading";
        return Scene.Find("Queue") != null ? "queue" : "menu";
    }

    public static string Problem() => Multiplayer().clientProblem ?? "";

    /// <summary>This game presents another key than the server's.</summary>
    public static void UseConnectionKey(string key) => Multiplayer().connectionKey = key;

    public static bool MyTurn() => GameManager.instance is { } g && g.SideToMoveKind == 0 &&
        VictoryConditions.instance?.IsGameOver != true && Game.Board.Board.instance is { IsShowingMove: false, cells.Length: > 0 };

    public static bool GameOver() => VictoryConditions.instance?.IsGameOver == true;

    public static string BoardKey() => GameManager.instance?.vBoard.ToStringTable() ?? "";

    public static int HistoryCount() => GameManager.instance?.history.Count ?? -1;

    public static string Ladder()
    {
        var l = StoredLadder.Load();
        return $"{l.Rank},{l.SubRank},{l.Points}";
    }

    public static bool UndoShown() =>
        Scene.Find(SceneNames.Game)?.Child(SceneNames.Canvas)?.Child(SceneNames.UndoButton)?.ActiveSelf == true;

    public static string Names() =>
        $"{GameManager.instance?.topUserName?.Text}|{GameManager.instance?.botUserName?.Text}";

    public static string Colours() => $"{GameManager.instance?.topPlayerColor},{GameManager.instance?.bottomPlayerColor}";

    /// <summary>Plays one of the side's moves through the move manager, as two presses would: a capture if there is one, else any.</summary>
    public static string PlayMove()
    {
        var game = GameManager.instance!;
        var board = game.vBoard;
        var moves = VirtualMove.instance.GenerateMoves(board, board.redTurn);
        if (moves.Count == 0) return "";
        var captures = moves.Where(m => m.pieceTo != '0').ToList();
        var pick = captures.Count > 0 && _random.Next(3) > 0 ? captures[_random.Next(captures.Count)] : moves[_random.Next(moves.Count)];
        var mover = MoveManager.instance!;
        mover.SelectCell(pick.from);
        mover.SelectCell(pick.to);
        return $"{pick.from}-{pick.to}";
    }

    /// <summary>A move as a modified client would send it: any cells, any id.</summary>
    public static void SendMove(uint id, int from, int to) => PlayerPresence.Local!.CmdMoveServerPiece(id, from, to);

    /// <summary>The first legal move of the side that is not to move here, or of the side to move: for the refused cases.</summary>
    public static string SomeMove(bool sideToMove)
    {
        var board = GameManager.instance!.vBoard;
        var red = sideToMove ? board.redTurn : !board.redTurn;
        var copy = new VirtualBoard(board) { redTurn = red, playedCell = -1 };
        var move = VirtualMove.instance.GenerateMoves(copy, red)[0];
        return $"{move.from}-{move.to}";
    }

    public static string EndText() => VictoryConditions.instance?.victoryText?.Text ?? "";

    /// <summary>The client body of a relayed move, as if the server had sent it.</summary>
    public static void Relayed(int from, int to) => PlayerPresence.Local!.OnMakeMove(from, to);

    /// <summary>Bytes no client of this game would send, straight onto the connection.</summary>
    public static void SendGarbage(int seed)
    {
        var bytes = new byte[40];
        new Random(seed).NextBytes(bytes);
        var client = Multiplayer().Client!;
        client.SendRaw(client.Connection!, bytes);
    }

    /// <summary>Two moves of the side to move, the second legal after the first and by another piece: "a-b c-d".</summary>
    public static string TwoMoves()
    {
        var board = new VirtualBoard(GameManager.instance!.vBoard);
        var first = VirtualMove.instance.GenerateMoves(board, board.redTurn).First(m => m.pieceTo == '0');
        var red = board.redTurn;
        board.MakeMove(first, true);
        var second = VirtualMove.instance.GenerateMoves(board, red).First(m => m.from != first.to);
        return $"{first.from}-{first.to} {second.from}-{second.to}";
    }

    /// <summary>The Back button of the waiting panel.</summary>
    public static void LeaveQueue() => Scene.FindComponent<OnlineMatchSetup>()!.LeaveQueue();

    public static bool ClientRunning() => Multiplayer().IsClientActive;

    public static void GiveUp() => VictoryConditions.instance!.DisplayForfeit();

    // ---- The server's side of a match ---------------------------------------------------------

    private static Server.ServerController Controller() =>
        Scene.Find(Server.ServerBoot.ServerControllerName)!.GetComponent<Server.ServerController>()!;

    /// <summary>The server's process dies: the socket closes, no client and no pool is told, and its matches are judged by nobody.</summary>
    public static void KillServerProcess()
    {
        KillServer();
        // A dead process says nothing to a shared pool either: its entries stay until it is taken for gone.
        (Controller().playersInQueue as Server.RedisWaitingQueue)?.Abandon();
        Scene.Destroy(Scene.Find(Server.ServerBoot.ServerControllerName));
    }

    /// <summary>The server keeps its ranks in the log service at <paramref name="logService"/>.</summary>
    public static void UseStoredRanks(string logService, string key) =>
        Controller().ranks = new Server.StoredRanks(new HttpClient(), logService, key);

    /// <summary>
    /// Waits for the log service to answer the server's rank calls under way, so that the next frame hands
    /// the answers over: they take what they take in real time, and only a wait far beyond any machine's gives up.
    /// </summary>
    public static void AwaitRankAnswers()
    {
        if (Scene.Find(Server.ServerBoot.ServerControllerName)?.GetComponent<Server.ServerController>()?.ranks is Server.StoredRanks ranks
            && !ranks.Answered.Wait(TimeSpan.FromMinutes(2)))
            throw new TimeoutException("the log service never answered the server's rank calls");
    }

    public static void SetReconnectWindow(double seconds) => Controller().reconnectWindow = TimeSpan.FromSeconds(seconds);

    public static int OpenMatches() => Controller().currentMatchs.Count;

    public static string ServerBoardKey() => Controller().currentMatchs.FirstOrDefault()?.board.Board.ToStringTable() ?? "";

    /// <summary>The first match's clocks on the server now, "bottom|top" in milliseconds.</summary>
    public static string ServerClocks() =>
        Controller().currentMatchs.FirstOrDefault() is { } m && m.Clocks(FrameClock.RealTime) is var c ? $"{c.BottomMs}|{c.TopMs}" : "";

    /// <summary>The server dies: its socket closes and no client is told.</summary>
    public static void KillServer() =>
        Scene.Find(Server.ServerBoot.MultiplayerName)!.GetComponent<Server.MatchServerSetup>()!.Server!.Stop(tellClients: false);

    // ---- A client in an online match --------------------------------------------------------------

    /// <summary>The two clock labels, "top|bottom".</summary>
    public static string ClockTexts() => $"{GameManager.instance?.timerTop?.Text}|{GameManager.instance?.timerBot?.Text}";

    /// <summary>Seconds on this screen's clock of a side.</summary>
    public static double ClockSeconds(bool top) => GameManager.instance is { } g
        ? top ? g.topMinutes * 60 + g.topSeconds + g.counterTop : g.botMinutes * 60 + g.botSeconds + g.counterBot
        : -1;

    /// <summary>A client whose game clock no longer runs (its network still does).</summary>
    public static void FreezeClock() => FrameClock.TimeScale = 0;

    /// <summary>The line over the board, or "" when none shows.</summary>
    public static string Banner() =>
        Scene.Find(SceneNames.Game)?.Child(SceneNames.Canvas)?.Child("OnlineStatus") is { ActiveSelf: true } n
            ? n.GetComponent<Label>()!.Text : "";

    public static bool AbortShown() =>
        Scene.Find(SceneNames.Game)?.Child(SceneNames.Canvas)?.Child("AbortButton")?.ActiveSelf == true;

    public static void Abort() => MatchSession.Of()!.Abort();

    public static void BackToMenu() => GameManager.instance!.BackToMain();

    public static string EndTitle() => VictoryConditions.instance?.victoryTitle?.Text ?? "";

    /// <summary>The program dies: its socket closes without a word to the server.</summary>
    public static void Kill()
    {
        Multiplayer().Client?.Abandon();
        Shutdown();
    }

    public static void Shutdown()
    {
        Scene.Reset();
        _log?.Dispose();
    }

    private static MultiPlayerSetup Multiplayer() =>
        Scene.Find(SceneNames.Multiplayer)!.GetComponent<MultiPlayerSetup>()!;
}
