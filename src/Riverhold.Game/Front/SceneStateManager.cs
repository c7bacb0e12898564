using System.Collections;
using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Flow;

namespace Riverhold.Game.Front;

/// <summary>
/// Keeps exactly one of the two roots alive, the menu or the game, and builds a fresh copy of the
/// chosen one on every switch so nothing of a previous visit survives.
/// </summary>
public sealed class SceneStateManager : Component
{
    public static SceneStateManager? instance;

    public Func<Node> mainMenu = () => new Node("Menu");
    public Func<MatchSettings, Node> game = _ => new Node("Game");
    public Node? currentScene;
    /// <summary>Open a game straight away instead of the menu (a quick start from the command line).</summary>
    public bool startInGame;
    /// <summary>Starts making what the first screen shows; called on the first frame.</summary>
    public Action? prepare;
    /// <summary>Whether the first screen has what it shows; until then the window shows <see cref="waitingColor"/>.</summary>
    public Func<bool> ready = () => true;
    public Color waitingColor = Color.Black;

    protected override void Awake()
    {
        instance = this;
        GameManager.backToMenu = GoToMainMenu;
        Multiplayer.PlayerPresence.goToGame = GoToGame;
    }

    protected override void Start()
    {
        prepare?.Invoke();
        if (ready()) OpenFirstScreen();
        else StartCoroutine(WaitThenOpen());
    }

    /// <summary>How far the first screen's art is made, 0 to 1, for the progress line while it is waited for.</summary>
    public Func<float> progress = () => 0f;

    /// <summary>A press while the first screen was being made: kept, it skips the intro once the menu opens.</summary>
    public bool PressKept { get; private set; }

    private IEnumerator WaitThenOpen()
    {
        Camera.BackgroundColor = waitingColor;
        // Plain shapes only, no picture and no text: they need nothing made or loaded, so they show from the first frame.
        var waiting = Scene.AddRoot(WaitingScreen.Build(out var fill, out var ring));
        var pressedAt = -1f;
        while (!ready())
        {
            WaitingScreen.Show(fill, progress());
            if (Input.PrimaryPressed && !PressKept)
            {
                PressKept = true;
                pressedAt = (float)FrameClock.RealTime;
            }
            if (PressKept) WaitingScreen.Acknowledge(fill, ring, (float)FrameClock.RealTime - pressedAt);
            yield return null;
        }
        Scene.Destroy(waiting);
        if (PressKept) MainMenu.playedIntro = true;
        OpenFirstScreen();
    }

    private void OpenFirstScreen()
    {
        if (startReplay != null) Replay(startReplay);
        else if (startInGame) GoToGame(MatchSettings.Default);
        else GoToMainMenu();
    }

    /// <summary>Open the replay of these moves straight away (a record given on the command line).</summary>
    public IReadOnlyList<Riverhold.Rules.Move>? startReplay;

    public void GoToMainMenu() => SwitchTo(mainMenu);

    /// <summary>Opens a new game root for the given settings.</summary>
    /// <summary>Goes on with a kept game: a game root for its settings, rebuilt to where it stood.</summary>
    public void Resume(SavedGame saved)
    {
        _resuming = saved;
        GoToGame(saved.Settings);
    }

    private SavedGame? _resuming;

    /// <summary>Replays a finished game's moves (oldest first) in a game root of their own, step by step.</summary>
    public void Replay(IReadOnlyList<Riverhold.Rules.Move> moves)
    {
        _replaying = moves;
        SwitchTo(() => game(ReplaySettings));
    }

    /// <summary>A replay's seats play back the record; the sides wear the first two schemes and no clock runs.</summary>
    public static readonly MatchSettings ReplaySettings = MatchSettings.Default with { bottomAI = Seats.ReplaySeat.Kind, topAI = Seats.ReplaySeat.Kind };

    private IReadOnlyList<Riverhold.Rules.Move>? _replaying;

    /// <summary>The moves the game root being built is to replay, once; none for a game to play.</summary>
    public IReadOnlyList<Riverhold.Rules.Move>? TakeReplaying()
    {
        var moves = _replaying;
        _replaying = null;
        return moves;
    }

    /// <summary>The kept game the game root being built is to rebuild, once; none for a new game.</summary>
    public SavedGame? TakeResuming()
    {
        var saved = _resuming;
        _resuming = null;
        return saved;
    }

    public void GoToGame(MatchSettings settings)
    {
        LastMatch.Store(settings);
        StopBuilding();
        if (gameInSteps == null) SwitchTo(() => game(settings));
        else _building = StartCoroutine(BuildThenSwitch(gameInSteps(settings)));
    }

    /// <summary>
    /// Builds a game root a part per frame (see <see cref="GameRoot.BuildInSteps"/>) while the screen
    /// shown stays up; null builds it in one go with <see cref="game"/>.
    /// </summary>
    public Func<MatchSettings, IEnumerable<Node>>? gameInSteps;

    private Coroutine? _building;
    private Node? _beingBuilt;
    private Node? _shield;

    /// <summary>Whether a game root is being built, the screen before it still shown.</summary>
    public bool Building => _building != null;

    /// <summary>
    /// The first part is built in this frame, one more in each frame after; meanwhile a clear panel
    /// over everything keeps presses off the screen that is about to go. The whole root joins the
    /// scene at the start of the next frame, before any component starts, so its first frame drawn
    /// is a started game, as when it is built in one go.
    /// </summary>
    private IEnumerator BuildThenSwitch(IEnumerable<Node> parts)
    {
        _shield = Scene.AddRoot(new Node("BuildingShield") { LocalPosition = new Vector2(Application.ScreenWidth / 2f, Application.VirtualHeight / 2f), Size = new Vector2(Application.ScreenWidth, Application.VirtualHeight) });
        _shield.AddComponent<Image>(i => i.Color = Color.Clear);
        foreach (var root in parts)
        {
            _beingBuilt = root;
            yield return null;
        }
        var built = _beingBuilt!;
        if (built.GetComponent<GameManager>() is { } game) game.serveAfterFirstFrame = true;
        MainThread.Post(() =>
        {
            if (_beingBuilt != built) return;
            _beingBuilt = null;
            _building = null;
            RemoveShield();
            if (currentScene != null) Scene.Destroy(currentScene);
            currentScene = Scene.AddRoot(built);
        });
    }

    /// <summary>Drops a root still being built (another screen was asked for), with what it has set up.</summary>
    private void StopBuilding()
    {
        if (_building != null) StopCoroutine(_building);
        _building = null;
        if (_beingBuilt != null) Scene.Destroy(_beingBuilt);
        _beingBuilt = null;
        RemoveShield();
    }

    private void RemoveShield()
    {
        if (_shield != null) Scene.Destroy(_shield);
        _shield = null;
    }

    private void SwitchTo(Func<Node> template)
    {
        StopBuilding();
        // The old root leaves at the end of this frame; the new one must exist at once.
        if (currentScene != null) Scene.Destroy(currentScene);
        currentScene = Scene.Instantiate(template);
    }

    protected override void OnDestroy()
    {
        StopBuilding();
        if (instance != this) return;
        instance = null;
        GameManager.backToMenu = null;
        Multiplayer.PlayerPresence.goToGame = null;
    }
}
