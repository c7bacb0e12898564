using Riverhold.Engine;
using Riverhold.Game.MatchLog;
using Riverhold.Game.Flow;
using Riverhold.Game.Rules;

namespace Riverhold.Game.Scenes;

/// <summary>
/// The part of the start that every build needs, a headless server included: the persistent root
/// "System" with the rules components (catalogue, weights, victory rules, move generator) and the
/// match log. It paints no art, synthesises no sound and needs no display; <see cref="Boot"/> adds
/// those for the window client.
/// </summary>
public static class CoreBoot
{
    public const string RootName = "System";

    /// <exception cref="ContentException">A content file is missing or broken; nothing has been added to the scene.</exception>
    public static Node Start(string? contentDirectory = null)
    {
        contentDirectory ??= Application.ContentDirectory;
        // Read everything before touching the scene, so a broken file leaves no half-built root behind.
        var catalogue = CatalogueLoader.Load(contentDirectory);
        var weights = WeightsLoader.Load(contentDirectory);
        var settings = MatchLogSettings.Load(contentDirectory, Environment.GetCommandLineArgs());

        var system = new Node(RootName);
        RulesSetup.AddTo(system, catalogue, weights);
        MatchLogBuilder.Attach(system, settings);
        return Scene.AddRoot(system);
    }
}
