using System.Text.Json;

namespace Riverhold.Server;

/// <summary>
/// A pairing made in the shared pool, as it is posted to each server one of its players registered on:
/// both players on their sides, the server chosen to hold the match (its id in the pool and the address
/// clients reach it at).
/// </summary>
public sealed record PoolNotice(PoolEntry top, PoolEntry bottom, string host, string heldBy)
{
    public string ToJson() => JsonSerializer.Serialize(this);

    public static PoolNotice? Read(string? json)
    {
        if (json == null) return null;
        try
        {
            var notice = JsonSerializer.Deserialize<PoolNotice>(json);
            return notice is { top: not null, bottom: not null, host: not null, heldBy: not null } ? notice : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
