using Riverhold.Engine;
using Riverhold.Game.Audio;
using Riverhold.Game.Front;

namespace Riverhold.Game.Scenes;

/// <summary>Starts the game: builds the persistent root "System", which then shows the menu.</summary>
public static class Boot
{
    public static Node Start()
    {
        var system = new Node("System");
        system.AddComponent<SoundManager>();
        system.AddComponent<SceneStateManager>(s =>
        {
            s.mainMenu = MenuRoot.Build;
            s.game = GameRoot.Build;
        });
        return Scene.AddRoot(system);
    }
}
