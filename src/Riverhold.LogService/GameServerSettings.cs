namespace Riverhold.LogService;

/// <summary>The matchmaking server this service announces to the game in its server address document.</summary>
public sealed class GameServerSettings
{
    public const string Section = "GameServer";

    public string Ip { get; set; } = "127.0.0.1";

    public int Port { get; set; } = 7777;

    public int MaxConnections { get; set; } = 1000;
}
