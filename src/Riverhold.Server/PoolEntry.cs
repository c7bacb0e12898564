using System.Text.Json;

namespace Riverhold.Server;

/// <summary>
/// One waiting player as the shared pool holds it: the server it registered on and its presence there,
/// what the pairing and the match need (name, colour, clock, tier), and the digest of its install's
/// secret, by which the server holding its match knows it when it connects there.
/// </summary>
public sealed record PoolEntry(string server, uint netId, string name, int color, int timer, int elo, string secret)
{
    public string ToJson() => JsonSerializer.Serialize(this);

    /// <summary>The entry in <paramref name="json"/>, or null when it is not one.</summary>
    public static PoolEntry? Read(string? json)
    {
        if (json == null) return null;
        try
        {
            var entry = JsonSerializer.Deserialize<PoolEntry>(json);
            return entry is { server: not null, name: not null, secret: not null } ? entry : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static PoolEntry Of(string server, PlayerQueue player) =>
        new(server, player.netId, player.name, player.color, player.timer, player.elo, player.secret!);

    /// <summary>The player as a server that holds its match sees it before it arrives: not connected here, known by its secret.</summary>
    public PlayerQueue Joining() => new(0, name, color, timer, elo, null) { secret = secret, joining = true };
}
