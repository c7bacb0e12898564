namespace Riverhold.LogService;

/// <summary>The matchmaking server this service announces to the game in its server address document.</summary>
public sealed class GameServerSettings
{
    public const string Section = "GameServer";

    public string Ip { get; set; } = "127.0.0.1";

    public int Port { get; set; } = 7777;

    public int MaxConnections { get; set; } = 1000;

    /// <summary><c>GET /server.json</c>: where the game finds the matchmaking server.</summary>
    /// <exception cref="SettingException">A value the game could not use.</exception>
    public ServerAddressDocument Document()
    {
        if (string.IsNullOrWhiteSpace(Ip))
            throw new SettingException("GameServer:Ip is empty; give the address the game should connect to");
        if (Port is < 0 or > ushort.MaxValue)
            throw new SettingException($"GameServer:Port is {Port}; it must be 0-65535");
        if (MaxConnections < 0)
            throw new SettingException($"GameServer:MaxConnections is {MaxConnections}; it must be 0 or more");
        return ServerAddressDocument.For(Ip, (ushort)Port, MaxConnections);
    }
}
