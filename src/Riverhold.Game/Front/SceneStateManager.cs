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
    public Func<Node> game = () => new Node("Game");
    public Node? currentScene;
    /// <summary>Open a game straight away instead of the menu (a quick start from the command line).</summary>
    public bool startInGame;

    protected override void Awake()
    {
        instance = this;
        GameManager.backToMenu = GoToMainMenu;
        Multiplayer.PlayerPresence.goToGame = GoToGame;
    }

    protected override void Start()
    {
        if (startInGame) GoToGame();
        else GoToMainMenu();
    }

    public void GoToMainMenu() => SwitchTo(mainMenu);

    public void GoToGame() => SwitchTo(game);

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
