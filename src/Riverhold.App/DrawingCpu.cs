using System.Globalization;

namespace Riverhold.App;

/// <summary>
/// The processor time spent so far by the threads that make frames: the main thread (input, scene,
/// drawing calls) and the software renderer's own threads ("llvmpipe-N"), which fill the pixels.
/// Unlike a frame's wall time it hardly depends on what else the machine is running, so it is the
/// figure to compare between versions on a shared machine. Read from /proc; none elsewhere.
/// </summary>
public static class DrawingCpu
{
    private const double TicksPerSecond = 100;

    public static TimeSpan? Total()
    {
        try
        {
            var main = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
            var ticks = 0L;
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                var name = Path.GetFileName(task);
                if (name != main && !File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal)) continue;
                ticks += UserAndSystemTicks(File.ReadAllText(Path.Combine(task, "stat")));
            }
            return TimeSpan.FromSeconds(ticks / TicksPerSecond);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return null;
        }
    }

    /// <summary>Fields 14 and 15 of a stat line; the name in brackets may hold spaces, so count from its end.</summary>
    private static long UserAndSystemTicks(string stat)
    {
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
    }
}
