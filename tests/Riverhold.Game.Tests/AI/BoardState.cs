using System.Reflection;
using Riverhold.Rules;

namespace Riverhold.Game.Tests.AI;

/// <summary>
/// Every field of a board as text, private ones included, so two moments can be compared field by
/// field. The lookup caches (codes read, reach memo, rules tables) are left out: they hold no
/// state of the position and refresh themselves from it.
/// </summary>
internal static class BoardState
{
    private static readonly FieldInfo[] Fields = typeof(VirtualBoard)
        .GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
        .Where(f => f.FieldType.IsValueType || f.FieldType == typeof(char[]) || f.FieldType == typeof(string))
        .ToArray();

    public static Dictionary<string, string> Of(VirtualBoard board) => Fields.ToDictionary(f => f.Name, f => Text(f.GetValue(board)));

    private static string Text(object? value) => value switch
    {
        char[] codes => new string(codes),
        null => "null",
        _ => value.ToString() ?? "",
    };

    /// <summary>The names of the fields whose values differ, with both values.</summary>
    public static List<string> Differences(Dictionary<string, string> before, Dictionary<string, string> after) =>
        before.Where(kv => after[kv.Key] != kv.Value).Select(kv => $"{kv.Key}: {kv.Value} -> {after[kv.Key]}").ToList();
}
