using System.Globalization;

namespace Riverhold.Wire;

/// <summary>
/// What each game server of a shared waiting pool says of itself in Redis every second, under
/// <see cref="KeyPrefix"/> and its id in the pool, expiring unless renewed: where clients reach it and how
/// many players it holds, written "host:port|matches|waiting". The servers read it to choose which of
/// them holds a match; the log service to hand out the live server that holds the fewest players.
/// </summary>
public sealed record PoolServerReport(string Host, ushort Port, int Matches, int Waiting)
{
    public const string KeyPrefix = "riverhold:{pool}:server:";

    /// <summary>The players it holds: two in each match, and those waiting on it.</summary>
    public int Players => 2 * Matches + Waiting;

    public string ToValue() => string.Create(CultureInfo.InvariantCulture, $"{Host}:{Port}|{Matches}|{Waiting}");

    /// <summary>The report in <paramref name="value"/>, or null when it is not one. A report without the waiting count reads as none waiting.</summary>
    public static PoolServerReport? Read(string? value)
    {
        var fields = value?.Split('|');
        if (fields is not { Length: 2 or 3 }) return null;
        var colon = fields[0].LastIndexOf(':');
        if (colon <= 0) return null;
        var host = fields[0][..colon];
        if (host.Any(char.IsWhiteSpace)
            || !ushort.TryParse(fields[0][(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port == 0
            || !int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out var matches))
            return null;
        var waiting = 0;
        if (fields.Length == 3 && !int.TryParse(fields[2], NumberStyles.None, CultureInfo.InvariantCulture, out waiting)) return null;
        return new PoolServerReport(host, port, matches, waiting);
    }
}
