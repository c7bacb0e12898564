using Riverhold.Engine;
using Riverhold.Game.Audio;
using Riverhold.Game.Front;
using Riverhold.Game.MatchLog;
using Riverhold.Game.Rules;

namespace Riverhold.Game.Scenes;

/// <summary>
/// Starts the game: builds the persistent root "System" (catalogue, weights, victory rules, sound
/// effects, match log, scene switcher), which shows the menu on the first frame.
/// </summary>
public static class Boot
{
    /// <exception cref="ContentException">A content file is missing or broken; nothing has been added to the scene.</exception>
    public static Node Start(string? contentDirectory = null)
    {
        contentDirectory ??= Application.ContentDirectory;
        // Read everything before touching the scene, so a broken file leaves no half-built root behind.
        var catalogue = CatalogueLoader.Load(contentDirectory);
        var weights = WeightsLoader.Load(contentDirectory);
        PieceArtwork.Apply(catalogue);

        var system = new Node("System");
        RulesSetup.AddTo(system, catalogue, weights);
        system.AddComponent<SoundManager>();
        MatchLogBuilder.Attach(system, MatchLogSettings.Load(contentDirectory, Environment.GetCommandLineArgs()));
        system.AddComponent<SceneStateManager>(s =>
        {
            s.mainMenu = MenuRoot.Build;
            s.game = GameRoot.Build;
        });
        return Scene.AddRoot(system);
    }
}
