using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Riverhold.LogService;

/// <summary>A started service and the address it actually bound (a port of 0 picks a free one).</summary>
public sealed class RunningLogService : IAsyncDisposable
{
    private readonly WebApplication _app;

    private RunningLogService(WebApplication app, string baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>The bound address without a trailing slash, e.g. http://127.0.0.1:5170.</summary>
    public string BaseAddress { get; }

    public string FormUrl => BaseAddress + LogServiceApp.FormPath;
    public string PageUrl => BaseAddress + LogServiceApp.PagePath;
    public string ServerDocumentUrl => BaseAddress + ServerAddressDocument.Path;

    /// <summary>
    /// Starts the service on the loopback interface, on a free port, storing in <paramref name="databasePath"/>;
    /// <paramref name="settings"/> are further command-line settings such as "--Writers:PostsPerAddress=5".
    /// </summary>
    public static Task<RunningLogService> StartOnLoopback(string databasePath, params string[] settings) =>
        Start(["--urls", "http://127.0.0.1:0", "--db", databasePath, .. settings]);

    public static async Task<RunningLogService> Start(string[] args)
    {
        var app = LogServiceApp.Build(args, out _);
        await app.StartAsync();
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>();
        var address = addresses?.Addresses.FirstOrDefault() ?? throw new InvalidOperationException("the service bound no address");
        return new RunningLogService(app, address.TrimEnd('/'));
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
