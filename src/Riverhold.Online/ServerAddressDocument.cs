using System.Globalization;
using System.Text.Json;

namespace Riverhold.Online;

/// <summary>
/// The server address document: {"ip": "...", "port": "7777", "maxConnections": N}. The port travels
/// as a string holding a decimal number from 0 to 65535.
/// </summary>
public sealed record ServerAddressDocument(string ip, string port, ushort Port, int maxConnections)
{
    /// <summary>The document in <paramref name="json"/>, or null when it is not one (not an object, "ip" or "port" missing, a bad port).</summary>
    public static ServerAddressDocument? Read(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            if (!root.TryGetProperty("ip", out var ip) || ip.ValueKind != JsonValueKind.String) return null;
            if (!root.TryGetProperty("port", out var port) || port.ValueKind != JsonValueKind.String) return null;
            var portText = port.GetString()!;
            if (!ushort.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out var portNumber)) return null;
            var max = root.TryGetProperty("maxConnections", out var m) && m.ValueKind == JsonValueKind.Number && m.TryGetInt32(out var n) ? n : 0;
            return new ServerAddressDocument(ip.GetString()!, portText, portNumber, max);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
