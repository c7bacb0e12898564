using Riverhold.Engine;

namespace Riverhold.Online;

/// <summary>
/// Where online play finds its server: the address of the server address document and the key a
/// client presents when it connects. From content/settings.json ("multiplayer": "link",
/// "connectionKey"), overridden by RIVERHOLD_MULTIPLAYER_LINK / RIVERHOLD_CONNECTION_KEY, overridden by
/// --multiplayer-link / --connection-key.
/// </summary>
public sealed record MultiplayerSettings(string Link, string ConnectionKey)
{
    public static readonly MultiplayerSettings Default = new("http://127.0.0.1:5170/server.json", "riverhold-online");

    public const string LinkOption = "--multiplayer-link";
    public const string ConnectionKeyOption = "--connection-key";

    private static readonly DeploymentSettings.Key LinkKey = new("multiplayer", "link", "RIVERHOLD_MULTIPLAYER_LINK", LinkOption);
    private static readonly DeploymentSettings.Key ConnectionKeyKey = new("multiplayer", "connectionKey", "RIVERHOLD_CONNECTION_KEY", ConnectionKeyOption);

    public static MultiplayerSettings Load(string contentDirectory, IReadOnlyList<string> commandLine) => new(
        DeploymentSettings.Resolve(LinkKey, contentDirectory, commandLine, Default.Link, DeploymentSettings.IsWebAddress,
            "Server address document address"),
        DeploymentSettings.Resolve(ConnectionKeyKey, contentDirectory, commandLine, Default.ConnectionKey,
            v => v.Length <= 64, "Connection key"));
}
