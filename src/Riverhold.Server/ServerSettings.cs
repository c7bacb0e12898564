using System.Globalization;
using Riverhold.Engine;

namespace Riverhold.Server;

/// <summary>
/// How the server treats connections: how long a match waits for a player whose connection has gone,
/// how many connections one address may hold, and how long a new connection may take to register.
/// From content/settings.json ("server": "reconnectWindowSeconds", "connectionsPerAddress",
/// "registrationSeconds"), overridden by RIVERHOLD_RECONNECT_WINDOW / RIVERHOLD_CONNECTIONS_PER_ADDRESS /
/// RIVERHOLD_REGISTRATION_SECONDS, overridden by --reconnect-window / --connections-per-address /
/// --registration-deadline.
/// </summary>
public sealed record ServerSettings(TimeSpan ReconnectWindow, int ConnectionsPerAddress, TimeSpan RegistrationDeadline)
{
    public static readonly ServerSettings Default = new(TimeSpan.FromSeconds(60), 8, TimeSpan.FromSeconds(10));

    public const string ReconnectWindowOption = "--reconnect-window";
    public const string ConnectionsPerAddressOption = "--connections-per-address";
    public const string RegistrationDeadlineOption = "--registration-deadline";

    private static readonly DeploymentSettings.Key WindowKey =
        new("server", "reconnectWindowSeconds", "RIVERHOLD_RECONNECT_WINDOW", ReconnectWindowOption);
    private static readonly DeploymentSettings.Key PerAddressKey =
        new("server", "connectionsPerAddress", "RIVERHOLD_CONNECTIONS_PER_ADDRESS", ConnectionsPerAddressOption);
    private static readonly DeploymentSettings.Key DeadlineKey =
        new("server", "registrationSeconds", "RIVERHOLD_REGISTRATION_SECONDS", RegistrationDeadlineOption);

    public static ServerSettings Load(string contentDirectory, IReadOnlyList<string> commandLine) => new(
        TimeSpan.FromSeconds(Number(WindowKey, contentDirectory, commandLine, Default.ReconnectWindow.TotalSeconds, 0, 3600,
            "Reconnect window")),
        (int)Number(PerAddressKey, contentDirectory, commandLine, Default.ConnectionsPerAddress, 1, 100_000, "Connections per address"),
        TimeSpan.FromSeconds(Number(DeadlineKey, contentDirectory, commandLine, Default.RegistrationDeadline.TotalSeconds, 1, 3600,
            "Registration deadline")));

    private static double Number(DeploymentSettings.Key key, string contentDirectory, IReadOnlyList<string> commandLine,
        double fallback, double min, double max, string what)
    {
        var text = DeploymentSettings.Resolve(key, contentDirectory, commandLine, fallback.ToString(CultureInfo.InvariantCulture),
            v => Parse(v) is { } n && n >= min && n <= max, what);
        return Parse(text) ?? fallback;
    }

    private static double? Parse(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && double.IsFinite(n) ? n : null;
}
