using Riverhold.Engine;
using Riverhold.Game.MatchLog;
using Riverhold.Game.Flow;
using Riverhold.Game.Multiplayer;
using Riverhold.Online;
using Riverhold.Rules;

namespace Riverhold.Game.Scenes;

/// <summary>
/// The part of the game's start that needs no window: the persistent root "Core" with the rules
/// components (catalogue, weights, victory rules, move generator), the match log and the network
/// manager "Multiplayer". ("System" is the game root's node with the move manager.) It paints no art, synthesises no sound and needs no display; <see cref="Boot"/> adds
/// those for the window client.
/// </summary>
public static class CoreBoot
{
    public const string RootName = "Core";

    /// <exception cref="ContentException">A content file is missing or broken; nothing has been added to the scene.</exception>
    public static Node Start(string? contentDirectory = null)
    {
        contentDirectory ??= Application.ContentDirectory;
        // Read everything before touching the scene, so a broken file leaves no half-built root behind.
        var catalogue = CatalogueLoader.Load(contentDirectory);
        var weights = WeightsLoader.Load(contentDirectory);
        var looks = Art.LooksLoader.Load(contentDirectory);
        var settings = MatchLogSettings.Load(contentDirectory, Environment.GetCommandLineArgs());
        var online = MultiplayerSettings.Load(contentDirectory, Environment.GetCommandLineArgs());

        // Made on the first start and kept with the preferences: the game server knows this install by it.
        InstallSecret.Get();
        var system = new Node(RootName);
        RulesSetup.AddTo(system, catalogue, weights, looks);
        MatchLogBuilder.Attach(system, settings);
        system.AddChild(SceneNames.Multiplayer).AddComponent<MultiPlayerSetup>(m =>
        {
            m.link = online.Link;
            m.connectionKey = online.ConnectionKey;
        });
        return Scene.AddRoot(system);
    }
}
