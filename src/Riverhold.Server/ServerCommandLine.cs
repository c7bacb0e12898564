/*
 * Builds the option table once, in the static constructor, and turns the argument list into either
 * a ServerOptions or an error text. Only the bind address and the help switch are read back
 * through Parse. The remaining options are declared so that they are accepted and listed, while
 * their values are taken from the raw arguments elsewhere, as ServerSettings.Load does.
 */
using System.CommandLine;
using System.Net;
using Riverhold.Engine;
using Riverhold.Online;

namespace Riverhold.Server;

/// <summary>The server's options, declared once in the order the usage lists them.</summary>
public static class ServerCommandLine
{
    private static readonly OptionTable Table;
    private static readonly Option<IPAddress?> Listen;
    private static readonly Option<bool> Help;

    static ServerCommandLine()
    {
        Table = new OptionTable("Riverhold matchmaking server\n", nameColumn: 31);
        Listen = Table.Value<IPAddress?>("--listen", "ADDRESS", "the address to bind (default all)", IPAddress.TryParse,
            text => $"--listen needs an IP address, not \"{text}\"");
        // The network manager's settings read these two themselves (DeploymentSettings); they are declared so they are accepted.
        Table.Value(MultiplayerSettings.LinkOption, "URL", "the server address document (default from content/settings.json)");
        Table.Value(MultiplayerSettings.ConnectionKeyOption, "KEY", "the key clients must present");
        // The defaults quoted here and in the next two texts repeat ServerSettings.Default (60, 8,
        // 10) by hand, so a change there must be made here too.
        Table.Value(ServerSettings.ReconnectWindowOption, "SECONDS", "how long a match waits for a lost player (default 60)");
        Table.Value(ServerSettings.ConnectionsPerAddressOption, "N", "connections one address may hold (default 8)");
        Table.Value(ServerSettings.RegistrationDeadlineOption, "SECONDS", "time a new connection has to register (default 10)");
        Table.Value(PoolSettings.RedisOption, "HOST:PORT", "pair from a waiting pool shared on Redis (default none)");
        Table.Value(PoolSettings.PublicAddressOption, "HOST:PORT", "where clients reach this server (with --redis)");
        Help = Table.Switch("--help", help: null, "-h");
    }

    public static string Usage => Table.Usage;

    /// <summary>The options, or the reason the command line is wrong.</summary>
    public static (ServerOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var result = Table.Parse(args, out var error);
        if (result == null) return (null, error);
        // Without --listen the parsed value is null and becomes IPAddress.Any, the IPv4 wildcard
        // 0.0.0.0.
        return (new ServerOptions(result.GetValue(Listen) ?? IPAddress.Any, result.GetValue(Help)), null);
    }
}
