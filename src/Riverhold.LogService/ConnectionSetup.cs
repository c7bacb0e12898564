using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Riverhold.LogService;

/// <summary>Kestrel's connection limit, timeouts and idle-connection closing, from the Connections settings.</summary>
public static class ConnectionSetup
{
    /// <summary>Applies the settings and gives the connection limit they come to.</summary>
    public static int Apply(IWebHostBuilder host, ConnectionSettings settings)
    {
        if (settings.KeepAliveSeconds <= 0 || settings.RequestHeadersSeconds <= 0)
            throw new SettingException("Connections:KeepAliveSeconds and Connections:RequestHeadersSeconds must be 1 or more");
        var maxConnections = ConnectionLimit.Resolve(settings, FileLimit.Current());
        var evictor = new IdleConnectionEvictor(IdleConnectionEvictor.ThresholdFor(maxConnections));
        host.ConfigureKestrel(k =>
        {
            k.Limits.MaxConcurrentConnections = maxConnections;
            k.Limits.MaxConcurrentUpgradedConnections = maxConnections;
            k.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(settings.KeepAliveSeconds);
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(settings.RequestHeadersSeconds);
            k.ConfigureEndpointDefaults(listen =>
            {
                // HTTP/1.1 only: a connection then waits for its client exactly when no request of it is being
                // answered, which is what the idle-connection closing relies on (an HTTP/2 connection reads all along).
                listen.Protocols = HttpProtocols.Http1;
                listen.Use(evictor.Track);
            });
        });
        return maxConnections;
    }
}
