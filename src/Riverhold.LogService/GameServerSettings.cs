namespace Riverhold.LogService;

/// <summary>
/// The matchmaking servers this service announces to the game in its server address document: the one of
/// Ip and Port, or, when <see cref="Servers"/> lists several ("host:port" each), each of them in turn.
/// </summary>
public sealed class GameServerSettings
{
    public const string Section = "GameServer";

    public string Ip { get; set; } = "127.0.0.1";

    public int Port { get; set; } = 7777;

    public int MaxConnections { get; set; } = 1000;

    /// <summary>Several servers, "host:port" each; empty: the one of Ip and Port.</summary>
    public List<string> Servers { get; set; } = [];

    /// <summary>
    /// The Redis of the servers' shared waiting pool (a StackExchange.Redis configuration, "host:port[,password=...]"):
    /// each request is then handed the live server holding the fewest players, as the servers report; the
    /// servers above (or the one of Ip and Port) in turn while Redis cannot say. Empty: always those in turn.
    /// </summary>
    public string Pool { get; set; } = "";

    /// <summary>The documents to hand out in turn, one per server.</summary>
    /// <exception cref="SettingException">A value the game could not use.</exception>
    public IReadOnlyList<ServerAddressDocument> Documents()
    {
        if (Servers.Count == 0) return [Document()];
        return Servers.Select((server, i) =>
        {
            var colon = server.LastIndexOf(':');
            if (colon <= 0 || !int.TryParse(server[(colon + 1)..], out var port))
                throw new SettingException($"GameServer:Servers:{i} is \"{server}\"; it must be host:port");
            return new GameServerSettings { Ip = server[..colon], Port = port, MaxConnections = MaxConnections }.Document();
        }).ToList();
    }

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
