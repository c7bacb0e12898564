/*
 * Reads the arguments into a case-insensitive table that Text and Number query with a fallback.
 */
using System.Globalization;

namespace Riverhold.LogLoad;

/// <summary>"--name value" pairs from the command line.</summary>
public sealed class Options
{
    private readonly Dictionary<string, string> _values = new(StringComparer.OrdinalIgnoreCase);

    public static Options Parse(IEnumerable<string> args)
    {
        var options = new Options();
        string? name = null;
        foreach (var arg in args)
        {
            // A name waits for the next plain argument. In "--a --b 3" only b gets a value, and a
            // repeated name keeps its last one.
            if (arg.StartsWith("--", StringComparison.Ordinal)) name = arg[2..];
            else if (name != null)
            {
                options._values[name] = arg;
                name = null;
            }
        }
        return options;
    }

    public string Text(string name, string fallback) => _values.GetValueOrDefault(name, fallback);

    /// <summary>
    /// The fallback covers a missing name only; a value that is not an integer throws.
    /// </summary>
    public int Number(string name, int fallback) =>
        _values.TryGetValue(name, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
}
