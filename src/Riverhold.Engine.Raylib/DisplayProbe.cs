using System.Net.Sockets;

namespace Riverhold.Engine.Raylib;

/// <summary>
/// Checks that an X display is listening before the window library tries: it crashes the process
/// instead of failing when the display is missing. The check connects to the server's socket
/// itself and never calls Xlib, because an Xlib call made before the window library's own set-up
/// makes that set-up fail now and then (and then crash).
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Why no window can be opened, or none when one can.</summary>
    public static string? WhyNot()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display (DISPLAY is not set)";
        if (Parse(display) is not var (host, number)) return $"the display \"{display}\" is not a display name";
        return Listening(host, number) ? null : $"the display \"{display}\" cannot be opened";
    }

    /// <summary>"host:N.S", ":N" or "unix:N" into its host (empty for this machine) and display number.</summary>
    internal static (string Host, int Number)? Parse(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        if (!int.TryParse(rest, out var number) || number < 0) return null;
        return (host == "unix" ? "" : host, number);
    }

    private static bool Listening(string host, int number)
    {
        if (host.Length == 0)
        {
            var path = $"/tmp/.X11-unix/X{number}";
            // Linux servers also listen on the abstract name of the same path.
            return TryConnect(new UnixDomainSocketEndPoint(path)) || TryConnect(new UnixDomainSocketEndPoint("\0" + path))
                   || TryTcp("127.0.0.1", number);
        }
        return TryTcp(host, number);
    }

    private static bool TryConnect(UnixDomainSocketEndPoint endPoint)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(endPoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static bool TryTcp(string host, int number)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException)
        {
            return false;
        }
    }
}
