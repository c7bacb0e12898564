using System.Text.Json;

namespace Riverhold.Rules;

/// <summary>
/// Loads content/weights.json: exactly one whole number for every weight of <see cref="Weights"/>,
/// each within plus or minus <see cref="Weights.MaxWeight"/>.
/// </summary>
public static class WeightsLoader
{
    public const string FileName = "weights.json";

    public static IReadOnlyDictionary<string, int> Load(string contentDirectory)
    {
        using var document = ContentReader.Open(contentDirectory, FileName);
        var reader = new ContentReader(FileName);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw reader.Fail("(file)", "must hold one object");

        var weights = new Dictionary<string, int>();
        foreach (var name in Weights.Names) weights[name] = reader.Int(root, name, "", -Weights.MaxWeight, Weights.MaxWeight);
        foreach (var property in root.EnumerateObject())
            if (!weights.ContainsKey(property.Name)) throw reader.Fail(property.Name, "is not a weight");
        return weights;
    }
}
