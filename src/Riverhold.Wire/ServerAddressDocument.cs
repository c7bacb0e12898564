using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Riverhold.Wire;

/// <summary>
/// The server address document, served by the log service at <see cref="Path"/> and read by the game
/// at start: {"ip":"...","port":"7777","maxConnections":N}. The port travels as a string holding a
/// decimal number from 0 to 65535; <see cref="port"/> is that string as it came, <see cref="Port"/> its number.
/// </summary>
public sealed record ServerAddressDocument(string ip, string port, ushort Port, int maxConnections)
{
    public const string Path = "/server.json";
    public const string ContentType = "application/json; charset=utf-8";

    public static ServerAddressDocument For(string ip, ushort port, int maxConnections) =>
        new(ip, port.ToString(CultureInfo.InvariantCulture), port, maxConnections);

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

    /// <summary>The document as it is served: its three members in this order, without spaces.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("ip", ip);
            writer.WriteString("port", port);
            writer.WriteNumber("maxConnections", maxConnections);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
