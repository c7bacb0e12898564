using Riverhold.Engine;
using Riverhold.Game.Rules;

namespace Riverhold.Game.Flow;

/// <summary>Builds the rules context from content, publishes it, and adds the components that show it to the scene.</summary>
public static class RulesSetup
{
    /// <summary>
    /// Loads content/ (see <see cref="Application.ContentDirectory"/>) onto a new, unparented node
    /// named "Rules" and publishes the rules. Both files are read before anything is published.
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

    /// <summary>
    /// Makes the rules context of loaded content the published default and adds the catalogue,
    /// weights, victory rules and move lister components to an existing node (the persistent root "Core").
    /// </summary>
    public static void AddTo(Node node, Catalogue catalogue, IReadOnlyDictionary<string, int> weights)
    {
        var rules = new RulesContext(catalogue, Weights.From(weights));
        RulesContext.Default = rules;
        node.AddComponent<Database>(d => d.Fill(rules));
        node.AddComponent<PiecesValue>(p => p.Fill(rules));
        node.AddComponent<VictoryConditions>();
        node.AddComponent<VirtualMove>();
    }
}
