using System.Globalization;

namespace Riverhold.Server;

/// <summary>Where clients reach a matchmaking server: a host name or address and a UDP port, written "host:port".</summary>
public sealed record ServerEndpoint(string Host, ushort Port)
{
    /// <summary>The endpoint in "host:port", or null when the text is not one (no host, no port, a port outside 1-65535).</summary>
    public static ServerEndpoint? Parse(string text)
    {
        var colon = text.LastIndexOf(':');
        if (colon <= 0 || colon == text.Length - 1) return null;
        var host = text[..colon].Trim('[', ']');
        if (string.IsNullOrWhiteSpace(host) || host.Any(char.IsWhiteSpace)) return null;
        if (!ushort.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port == 0) return null;
        return new ServerEndpoint(host, port);
    }

    public override string ToString() => $"{Host}:{Port.ToString(CultureInfo.InvariantCulture)}";
}
