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

    private static void Fresh()
    {
        Engine.Log.ToConsole = false;
        Scene.Reset();
        PreferenceStore.UseMemory();
        Engine.Audio.Device = new SilentAudioDevice();
        _log = Engine.Log.Capture();
        _host = new HeadlessHost();
    }

    public static void BootServer(string content, string link, string key)
    {
        Fresh();
        var root = Server.ServerBoot.Start(content, []);
        root.Child(Server.ServerBoot.ServerControllerName)!.GetComponent<Server.ServerController>()!.random = new Random(5);
        var multiplayer = root.Child(Server.ServerBoot.MultiplayerName)!.GetComponent<Server.MatchServerSetup>()!;
        multiplayer.link = link;
        multiplayer.connectionKey = key;
        multiplayer.listenAddress = IPAddress.Loopback;
    }

    public static void BootClient(string content, string link, string key, string name, int color, int seed)
    {
        Fresh();
        _random = new Random(seed);
        PreferenceStore.SetString(PreferenceKeys.Username, name);
        MainMenu.playedIntro = true;
        Boot.Start(content, waitForArt: true);
        var multiplayer = Multiplayer();
        multiplayer.link = link;
        multiplayer.connectionKey = key;
        // The menu resets the seats as it starts; the colour asked for is chosen after that.
        _host.Frames(3);
        MainMenu.topColor = color;
        // The client reads the address document too, so it connects where the server listens.
        if (!_host.Until(() => _log.Lines.Any(l => l.Message.Contains("=== RETRIEVED DATA ===")), 20))
            throw new InvalidOperationException("the address document never came:\n" + LogText());
    }

    public static void Frames(int count) => _host.Frames(count);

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

    public static uint NetId() => PlayerPresence.Local?.netId ?? 0;

    /// <summary>"menu", "queue", "loading" or "game:top" / "game:bottom".</summary>
    public static string Where()
    {
        var game = GameManager.instance;
        if (game != null) return game.topPlayerAI == 0 ? "game:top" : "game:bottom";
        if (Scene.Find("Loading") != null) return "loading";
        return Scene.Find("Queue") != null ? "queue" : "menu";
    }

    public static string Problem() => Multiplayer().clientProblem ?? "";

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

    public static void Shutdown()
    {
        Scene.Reset();
        _log?.Dispose();
    }

    private static MultiPlayerSetup Multiplayer() =>
        Scene.Find(SceneNames.Multiplayer)!.GetComponent<MultiPlayerSetup>()!;
}
