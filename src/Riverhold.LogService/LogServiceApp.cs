using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Riverhold.LogService;

/// <summary>
/// The match log service: a form endpoint that stores each submitted record as a row, a page that
/// publishes the rows, oldest first, in the markup the game reads back, the server address document, and
/// the players' ranks for the game server.
/// </summary>
public static class LogServiceApp
{
    public const string FormPath = "/forms/log/formResponse";
    public const string PagePath = "/log";
    public const string RecordField = "entry.117858429";
    public const int MaxBodyBytes = 64 * 1024;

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
        var servers = new ServerRotation(settings.GameServer.Documents());
        builder.WebHost.UseUrls(settings.Urls);
        // The form endpoint enforces its own smaller limit so that an oversized post is a plain 400.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = MaxBodyBytes * 4L);
        var maxConnections = ConnectionSetup.Apply(builder.WebHost, settings.Connections);
        WriterLimitSetup.Add(builder.Services, settings.Writers);
        // A failure to start is reported by the host as one line; the host's own report would repeat it with a stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", level => level is >= LogLevel.Information and < LogLevel.Error);

        if (settings.Readers.PagesPerAddress <= 0) throw new SettingException("Readers:PagesPerAddress must be 1 or more");
        builder.Services.AddSingleton(new PageReaders(settings.Readers.PagesPerAddress));

        var storage = Storage.Open(settings, builder.Services);
        builder.Services.AddSingleton<FormEndpoint>();
        builder.Services.AddSingleton(settings.Ranks);
        builder.Services.AddSingleton<RankEndpoint>();
        if (settings.GameServer.Pool != "")
        {
            var pool = settings.GameServer.Pool;
            var perServer = settings.GameServer.MaxConnections;
            builder.Services.AddSingleton(provider => new PoolServerChoice(pool, servers, perServer, provider.GetRequiredService<ILogger<PoolServerChoice>>()));
        }

        var app = builder.Build();
        // Made through the container so that the container closes it (and its connections) at shutdown.
        app.Services.GetService<PostgresDatabase>();
        Func<string> handOut = app.Services.GetService<PoolServerChoice>() is { } choice ? choice.Next : servers.Next;
        app.Logger.LogInformation("Match log stored in {Path}; at most {Connections} connections", storage.Where, maxConnections);
        if (!storage.CheckedWhole)
            app.Logger.LogWarning("The start-up check of {Path} took longer than {Seconds} s and was cut short; the rest of the file is unchecked",
                settings.DatabasePath, IntegrityCheck.TimeLimit.TotalSeconds);
        app.UseRateLimiter();
        app.MapPost(FormPath, (HttpRequest request, FormEndpoint form) => form.Submit(request)).RequireRateLimiting(WriterLimitSetup.Policy);
        app.MapMethods(PagePath, [HttpMethods.Get, HttpMethods.Head], (HttpContext context, IRecordStore records) => PageEndpoint.Serve(context, records));
        app.MapGet(ServerAddressDocument.Path, (HttpContext context) =>
        {
            context.Response.ContentType = ServerAddressDocument.ContentType;
            return context.Response.WriteAsync(handOut());
        });
        app.MapPost(RankEndpoint.ReadPath, (HttpRequest request, RankEndpoint ranks) => ranks.Read(request));
        app.MapPost(RankEndpoint.ApplyPath, (HttpRequest request, RankEndpoint ranks) => ranks.Apply(request));
        if (!app.Services.GetRequiredService<RankEndpoint>().HasKey)
            app.Logger.LogInformation("No game server key is set ({Section}:ServerKey or {Variable}): every rank call is refused",
                RankSettings.Section, RankSettings.KeyEnvironmentVariable);
        return app;
    }
}
