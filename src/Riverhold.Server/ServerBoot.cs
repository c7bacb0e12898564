using Riverhold.Engine;
using Riverhold.Online;
using Riverhold.Rules;

namespace Riverhold.Server;

/// <summary>
/// Builds the server's scene: the rules read from content/ (every match keeps a board of its own),
/// the network manager "Multiplayer" and the matchmaking logic "ServerController".
/// </summary>
public static class ServerBoot
{
    public const string RootName = "Server";
    public const string MultiplayerName = "Multiplayer";
    public const string ServerControllerName = "ServerController";

    /// <exception cref="ContentException">A content file is missing or broken; nothing has been added to the scene.</exception>
    public static Node Start(string contentDirectory, IReadOnlyList<string> commandLine)
    {
        var rules = RulesContext.Load(contentDirectory);
        var online = MultiplayerSettings.Load(contentDirectory, commandLine);
        var settings = ServerSettings.Load(contentDirectory, commandLine);
        var pool = PoolSettings.Load(contentDirectory, commandLine);
        RulesLog.Warning = Log.Warning;
        RulesContext.Default = rules;

        var root = new Node(RootName);
        root.AddChild(MultiplayerName).AddComponent<MatchServerSetup>(m =>
        {
            m.link = online.Link;
            m.connectionKey = online.ConnectionKey;
            m.maxConnectionsPerAddress = settings.ConnectionsPerAddress;
            m.registrationDeadline = settings.RegistrationDeadline;
            m.publicAddress = pool.PublicAddress;
        });
        var ranks = RankKeeper(online.Link);
        root.AddChild(ServerControllerName).AddComponent<ServerController>(c =>
        {
            c.reconnectWindow = settings.ReconnectWindow;
            c.ranks = ranks;
            if (pool.Redis != null) c.playersInQueue = SharedQueue(pool.Redis, pool.PublicAddress!, c);
        });
        return Scene.AddRoot(root);
    }

    /// <exception cref="InvalidOperationException">The Redis configuration cannot be read.</exception>
    private static RedisWaitingQueue SharedQueue(string configuration, ServerEndpoint address, ServerController controller)
    {
        RedisPool redis;
        try
        {
            redis = new RedisPool(configuration);
        }
        catch (ArgumentException e)
        {
            throw new InvalidOperationException($"{PoolSettings.RedisOption} cannot be read: {e.Message}");
        }
        return new RedisWaitingQueue(redis, address, () => controller.currentMatchs.Count);
    }

    private static readonly HttpClient RankHttp = new() { Timeout = TimeSpan.FromSeconds(10) };

    /// <summary>
    /// With the rank key in the environment, the ranks are the log service's (the one that publishes the
    /// address document); without it, each device keeps its own ladder, as before.
    /// </summary>
    private static IRankKeeper RankKeeper(string documentLink)
    {
        var key = Environment.GetEnvironmentVariable(Wire.RankRequest.KeyVariable);
        if (string.IsNullOrEmpty(key)) return new LadderPoints();
        var service = StoredRanks.ServiceOf(documentLink);
        Log.Info($"Ranks are kept by the log service at {service}");
        return new StoredRanks(RankHttp, service, key);
    }
}
