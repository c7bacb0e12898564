using Riverhold.Game.Prefs;
using Riverhold.Engine;
using Riverhold.Game.Audio;
using Riverhold.Game.Flow;
using Riverhold.Game.Front;
using Riverhold.Game.MatchLog;
using Riverhold.Rules;
using Riverhold.Game.Scenes;
using Riverhold.Rules.Tests;
using BoardView = Riverhold.Game.Board.Board;

namespace Riverhold.Game.Tests.Flow;

/// <summary>
/// A game root in the live scene, played through the same input path a window feeds: taps on the
/// real cells and buttons, the clock stepped at 60 frames a second.
/// </summary>
internal sealed class GameTable
{
    public static readonly string[] MoveSounds = ["Click_CheckMate", "Click_Check", "Click_Piece_Move", "Click_Piece_Capture"];

    public readonly HeadlessHost Host = new();

    public GameManager Game => GameManager.instance!;
    public MoveManager Moves => MoveManager.instance!;
    public InputManager Pointer => InputManager.instance!;
    public BoardView Board => BoardView.instance!;
    public VictoryConditions Victory => VictoryConditions.instance;
    public Node Root { get; private set; } = null!;

    /// <summary>
    /// Builds a game with the given seats and clock. A picture (see <see cref="BoardPicture"/>)
    /// replaces the start position before the board view first draws; red is then to make the
    /// single opening move. The computer's choices are drawn from <paramref name="seed"/>, set before
    /// the first frame (where a computer seat may already begin), so a game between computers is the
    /// same game in every run.
    /// </summary>
    public static GameTable Start(int bottomAI = 0, int topAI = 0, int timer = 0, bool battleAnimations = false,
        string? picture = null, MatchLogSettings? matchLog = null, int bottomColor = 0, int topColor = 1,
        SavedGame? restore = null, IReadOnlyList<Move>? replay = null, string? engines = null, int seed = 1)
    {
        Scene.Reset();
        PreferenceStore.UseMemory();
        if (engines != null) PreferenceStore.SetString(PreferenceKeys.Engines, engines);
        PreferenceStore.SetInt("Music", 1);
        PreferenceStore.SetInt("Anim", battleAnimations ? 1 : 0);
        var system = Scene.AddRoot(RulesSetup.LoadDefault());
        if (matchLog != null) MatchLogBuilder.Attach(system, matchLog);
        Scene.AddRoot(SoundRecorder.Build());
        var table = new GameTable();
        table.Root = Scene.AddRoot(GameRoot.Build(restore?.Settings ?? new MatchSettings(bottomAI, topAI, bottomColor, topColor, timer), restore, replay));
        if (picture != null) table.Game.vBoard = BoardPicture.Board(picture);
        Seed(seed);
        table.Host.Frames(1);
        return table;
    }

    private static void Seed(int seed)
    {
        Riverhold.Game.AI.AI.instance!.random = new Random(seed);
        Riverhold.Game.AI.MonteCarlo.instance!.random = new Random(seed + 1);
        Riverhold.Game.AI.MiniMax.instance!.random = new Random(seed + 2);
    }

    /// <summary>A fresh run's match log, once its start-up download has been read.</summary>
    public static MoveTrackerManager StartMatchLog(MatchLogSettings settings, LogCapture log)
    {
        Scene.Reset();
        var earlier = log.Lines.Count;
        var manager = MatchLogBuilder.Attach(Scene.AddRoot(new Node("System")), settings);
        var host = new HeadlessHost();
        Assert.True(host.Until(() => log.Lines.Skip(earlier).Any(l => l.Message.StartsWith("Match log page: "))));
        host.Frames(2);
        return manager;
    }

    public Node Button(string name) => Scene.Find(name) ?? throw new InvalidOperationException($"no active \"{name}\"");

    public void Tap(int cell) => Host.Tap(Board.cells[cell].Node);

    public void Tap(string button) => Host.Tap(Button(button));

    /// <summary>Give up, then Yes to the question.</summary>
    public void GiveUp()
    {
        Tap("ForfeitButton");
        if (Scene.Find("YesButton") != null) Tap("YesButton");
    }

    /// <summary>Taps the piece, then the destination, then lets the move land.</summary>
    public void Play(int from, int to)
    {
        Assert.Contains(to, Game.vBoard.PossibleMoves(from, Game.vBoard.redTurn));
        Tap(from);
        Tap(to);
        Land();
    }

    /// <summary>Runs frames until the move just executed has started flying (after a cut-in, if any) and landed.</summary>
    public void Land()
    {
        Assert.True(RunWhile(() => !Board.movingAnimation, 4), "the move never started");
        Assert.True(RunWhile(() => Board.movingAnimation, 6), "the move never landed");
    }

    /// <summary>
    /// Runs frames while the condition holds, at most <paramref name="seconds"/> of the game's clock; true when it
    /// stopped holding. While a computer seat thinks off the main loop, no frame runs: its search takes what it
    /// takes on a loaded machine, and the game's clock moves the same in every run (only a wait far beyond any
    /// machine's, two minutes, gives up).
    /// </summary>
    public bool RunWhile(Func<bool> condition, double seconds)
    {
        var giveUp = DateTime.UtcNow.AddMinutes(2);
        for (var i = 0; i < seconds * 60 && condition(); i++)
        {
            while (Riverhold.Game.AI.AI.instance?.ThinkingOffTheLoop == true && DateTime.UtcNow < giveUp) Thread.Sleep(1);
            Host.Frames();
        }
        return !condition();
    }

    public (bool Top, int MovesLeft, int PlayedCell) TurnState => (Game.topPlayerTurn, Game.movesLeft, Game.vBoard.playedCell);
}
