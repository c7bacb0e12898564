using Riverhold.Engine;
using Riverhold.Game.Flow;

namespace Riverhold.Game.Rules;

/// <summary>Creates the rules singletons (catalogue, weights, victory rules, move lister) from content in one call.</summary>
public static class RulesSetup
{
    /// <summary>
    /// Loads content/ (see <see cref="Application.ContentDirectory"/>) onto a new, unparented node
    /// named "Rules" and publishes the four instances. Both files are read before any component is made.
    /// </summary>
    public static Node LoadDefault() => Load(Application.ContentDirectory);

    public static Node Load(string contentDirectory)
    {
        var catalogue = CatalogueLoader.Load(contentDirectory);
        var weights = WeightsLoader.Load(contentDirectory);
        var node = new Node("Rules");
        AddTo(node, catalogue, weights);
        return node;
    }

    /// <summary>Adds the four rules components, filled from loaded content, to an existing node (the persistent root's "System").</summary>
    public static void AddTo(Node node, Catalogue catalogue, IReadOnlyDictionary<string, int> weights)
    {
        node.AddComponent<Database>(d => d.Fill(catalogue));
        node.AddComponent<PiecesValue>(p => p.Fill(weights));
        node.AddComponent<VictoryConditions>();
        node.AddComponent<VirtualMove>();
    }
}
