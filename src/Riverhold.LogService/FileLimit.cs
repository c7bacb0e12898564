using System.Globalization;

namespace Riverhold.LogService;

/// <summary>The process's limit on open files (sockets count too), read from /proc/self/limits.</summary>
public static class FileLimit
{
    private const string LimitsFile = "/proc/self/limits";

    /// <summary>The soft limit on open files, or null where the system does not say (not Linux, or unlimited).</summary>
    public static long? Current() => File.Exists(LimitsFile) ? Parse(File.ReadAllLines(LimitsFile)) : null;

    /// <summary>Reads the "Max open files" line: name, soft limit, hard limit, unit.</summary>
    public static long? Parse(IEnumerable<string> lines)
    {
        foreach (var line in lines)
        {
            if (!line.StartsWith("Max open files", StringComparison.Ordinal)) continue;
            var fields = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return fields.Length > 0 && long.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var soft)
                ? soft
                : null;
        }
        return null;
    }
}
