using Riverhold.Engine;

namespace Riverhold.Server;

/// <summary>
/// Whether this server pairs from a waiting pool shared with other servers, on Redis, and the address
/// clients reach this server at, which a pairing names when this server holds the match. From
/// content/settings.json ("server": "redis", "publicAddress"), overridden by RIVERHOLD_REDIS /
/// RIVERHOLD_PUBLIC_ADDRESS, overridden by --redis / --public-address. Without Redis the server pairs
/// its own players in memory.
/// </summary>
public sealed record PoolSettings(string? Redis, ServerEndpoint? PublicAddress)
{
    public const string RedisOption = "--redis";
    public const string PublicAddressOption = "--public-address";

    private static readonly DeploymentSettings.Key RedisKey = new("server", "redis", "RIVERHOLD_REDIS", RedisOption);
    private static readonly DeploymentSettings.Key AddressKey = new("server", "publicAddress", "RIVERHOLD_PUBLIC_ADDRESS", PublicAddressOption);

    /// <exception cref="InvalidOperationException">Redis is configured, but this server's address is not, or is not host:port.</exception>
    public static PoolSettings Load(string contentDirectory, IReadOnlyList<string> commandLine)
    {
        var redis = DeploymentSettings.Resolve(RedisKey, contentDirectory, commandLine, "", _ => true, "Redis");
        var address = DeploymentSettings.Resolve(AddressKey, contentDirectory, commandLine, "", _ => true, "Public address");
        if (redis == "") return new PoolSettings(null, null);
        if (address == "")
            throw new InvalidOperationException(
                $"a shared pool ({RedisOption}) needs the address clients reach this server at ({PublicAddressOption} HOST:PORT)");
        var endpoint = ServerEndpoint.Parse(address)
                       ?? throw new InvalidOperationException($"{PublicAddressOption} is \"{address}\"; it must be host:port with a port of 1-65535");
        return new PoolSettings(redis, endpoint);
    }
}
