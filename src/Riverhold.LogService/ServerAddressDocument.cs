using System.Globalization;
using System.Text.Json.Serialization;

namespace Riverhold.LogService;

/// <summary>
/// <c>GET /server.json</c>: where the game finds the matchmaking server, from the GameServer settings.
/// The port travels as a string holding the decimal number, as the game reads it.
/// </summary>
public sealed record ServerAddressDocument(
    [property: JsonPropertyName("ip")] string Ip,
    [property: JsonPropertyName("port")] string Port,
    [property: JsonPropertyName("maxConnections")] int MaxConnections)
{
    public const string Path = "/server.json";

    public static ServerAddressDocument From(GameServerSettings settings)
    {
        if (string.IsNullOrWhiteSpace(settings.Ip))
            throw new SettingException("GameServer:Ip is empty; give the address the game should connect to");
        if (settings.Port is < 0 or > ushort.MaxValue)
            throw new SettingException($"GameServer:Port is {settings.Port}; it must be 0-65535");
        if (settings.MaxConnections < 0)
            throw new SettingException($"GameServer:MaxConnections is {settings.MaxConnections}; it must be 0 or more");
        return new ServerAddressDocument(settings.Ip, settings.Port.ToString(CultureInfo.InvariantCulture), settings.MaxConnections);
    }
}
