using Riverhold.Engine;
using Riverhold.Game.Art;
using Riverhold.Rules;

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
        var looks = LooksLoader.Load(contentDirectory);
        var node = new Node("Rules");
        AddTo(node, catalogue, weights, looks);
        return node;
    }

    /// <summary>
    /// Makes the rules context and the looks of loaded content the published defaults and adds the
    /// catalogue, weights, victory rules and move lister components to an existing node (the
    /// persistent root "Core"). The rules' warnings go to the log from here on.
    /// </summary>
    public static void AddTo(Node node, Catalogue catalogue, IReadOnlyDictionary<string, int> weights, Looks looks)
    {
        var rules = new RulesContext(catalogue, Weights.From(weights));
        RulesLog.Warning = Log.Warning;
        RulesContext.Default = rules;
        Looks.Default = looks;
        node.AddComponent<Database>(d => d.Fill(rules, looks));
        node.AddComponent<PiecesValue>(p => p.Fill(rules));
        node.AddComponent<VictoryConditions>();
        node.AddComponent<VirtualMove>();
    }
}
