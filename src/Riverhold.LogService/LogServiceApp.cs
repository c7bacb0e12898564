using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;

namespace Riverhold.LogService;

/// <summary>
/// The match log service: a form endpoint that stores each submitted record as a row, a page that
/// publishes the rows, oldest first, in the markup the game reads back, and the server address document.
/// </summary>
public static class LogServiceApp
{
    public const string FormPath = "/forms/log/formResponse";
    public const string PagePath = "/log";
    public const string RecordField = "entry.117858429";
    public const int MaxBodyBytes = 64 * 1024;
    private const string WriterPolicy = "writers";

    /// <summary>
    /// Builds the service from its settings: appsettings.json beside the program, then the environment,
    /// then the command line (<c>--urls</c>, <c>--db</c>, <c>--Section:Name=value</c>).
    /// <paramref name="settings"/> is set as soon as the settings are read, so a later failure can name them.
    /// </summary>
    public static WebApplication Build(string[] args, out LogServiceSettings settings)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            // Settings and log levels come from beside the program, whatever folder it is started from.
            ContentRootPath = AppContext.BaseDirectory,
        });
        settings = LogServiceSettings.From(builder.Configuration);
        var connections = settings.Connections;
        if (connections.KeepAliveSeconds <= 0 || connections.RequestHeadersSeconds <= 0)
            throw new SettingException("Connections:KeepAliveSeconds and Connections:RequestHeadersSeconds must be 1 or more");
        var maxConnections = ConnectionLimit.Resolve(connections, FileLimit.Current());
        // Closing idle connections starts a little below the hard limit, so that closed ones still being torn
        // down do not push newcomers over it.
        var evictor = new IdleConnectionEvictor(Math.Max(1, maxConnections - Math.Max(8, maxConnections / 10)));
        var document = ServerAddressDocument.From(settings.GameServer);
        var writers = settings.Writers;
        if (writers.PostsPerAddress <= 0 || writers.AddressWindowSeconds <= 0 || writers.BudgetRecords <= 0 ||
            writers.BudgetBytes <= 0 || writers.BudgetWindowSeconds <= 0)
            throw new SettingException("every value of the Writers section must be 1 or more");

        builder.WebHost.UseUrls(settings.Urls);
        builder.WebHost.ConfigureKestrel(k =>
        {
            // The form endpoint enforces its own smaller limit so that an oversized post is a plain 400.
            k.Limits.MaxRequestBodySize = MaxBodyBytes * 4L;
            k.Limits.MaxConcurrentConnections = maxConnections;
            k.Limits.MaxConcurrentUpgradedConnections = maxConnections;
            k.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(connections.KeepAliveSeconds);
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(connections.RequestHeadersSeconds);
            k.ConfigureEndpointDefaults(listen => listen.Use(evictor.Track));
        });

        // A failure to start is reported by the host as one line; the host's own report would repeat it with a stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", level => level is >= LogLevel.Information and < LogLevel.Error);

        var store = SqliteRecordStore.Open(settings.DatabasePath);
        builder.Services.AddSingleton<IRecordStore>(_ => store);
        builder.Services.AddSingleton(new WriteBudget(writers.BudgetRecords, writers.BudgetBytes,
            TimeSpan.FromSeconds(writers.BudgetWindowSeconds), TimeProvider.System));
        builder.Services.AddSingleton<FormEndpoint>();
        builder.Services.AddRateLimiter(limiter =>
        {
            limiter.AddPolicy(WriterPolicy, context => RateLimitPartition.GetFixedWindowLimiter(
                context.Connection.RemoteIpAddress?.ToString() ?? "",
                _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = writers.PostsPerAddress,
                    Window = TimeSpan.FromSeconds(writers.AddressWindowSeconds),
                    QueueLimit = 0,
                }));
            limiter.OnRejected = async (rejected, cancel) =>
            {
                var wait = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter) ? retryAfter : TimeSpan.FromSeconds(writers.AddressWindowSeconds);
                await FormEndpoint.TooMany(rejected.HttpContext, wait, "Too many posts from this address; try again later.")
                    .ExecuteAsync(rejected.HttpContext);
            };
        });

        var app = builder.Build();
        app.Logger.LogInformation("Match log stored in {Path}; at most {Connections} connections", settings.DatabasePath, maxConnections);
        app.UseRateLimiter();
        app.MapPost(FormPath, (HttpRequest request, FormEndpoint form) => form.Submit(request)).RequireRateLimiting(WriterPolicy);
        app.MapGet(PagePath, (HttpContext context, IRecordStore records) => PageEndpoint.Serve(context, records));
        app.MapGet(ServerAddressDocument.Path, () => Results.Json(document));
        return app;
    }
}
