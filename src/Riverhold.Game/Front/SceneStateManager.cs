using System.Collections;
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

    private IEnumerator WaitThenOpen()
    {
        Camera.BackgroundColor = waitingColor;
        while (!ready()) yield return null;
        OpenFirstScreen();
    }

    private void OpenFirstScreen()
    {
        if (startInGame) GoToGame(MatchSettings.Default);
        else GoToMainMenu();
    }

    public void GoToMainMenu() => SwitchTo(mainMenu);

    /// <summary>Opens a new game root for the given settings.</summary>
    public void GoToGame(MatchSettings settings) => SwitchTo(() => game(settings));

    private void SwitchTo(Func<Node> template)
    {
        // The old root leaves at the end of this frame; the new one must exist at once.
        if (currentScene != null) Scene.Destroy(currentScene);
        currentScene = Scene.Instantiate(template);
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        GameManager.backToMenu = null;
        Multiplayer.PlayerPresence.goToGame = null;
    }
}
