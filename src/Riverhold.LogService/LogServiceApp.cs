using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Riverhold.LogService;

/// <summary>
/// The match log service: a form endpoint that stores each submitted record as a row, and a page that
/// publishes every row, oldest first, in the markup the game reads back.
/// </summary>
public static class LogServiceApp
{
    public const string FormPath = "/forms/log/formResponse";
    public const string PagePath = "/log";
    public const string RecordField = "entry.117858429";
    public const int MaxBodyBytes = 64 * 1024;

    /// <summary>Builds the service; <c>--urls</c>, <c>--db</c> and the RIVERHOLD_LOG_DB variable choose where it listens and stores.</summary>
    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        var settings = LogServiceSettings.From(builder.Configuration);
        builder.WebHost.UseUrls(settings.Urls);
        // The form endpoint enforces its own smaller limit so that an oversized post is a plain 400.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = MaxBodyBytes * 4L);

        var store = new RecordStore(settings.DatabasePath);
        store.EnsureCreated();

        var app = builder.Build();
        app.Logger.LogInformation("Match log stored in {Path}", settings.DatabasePath);
        app.MapPost(FormPath, (HttpRequest request) => Submit(request, store));
        app.MapGet(PagePath, () => Results.Content(LogPage.Render(store.All()), "text/html; charset=utf-8"));
        return app;
    }

    private static async Task<IResult> Submit(HttpRequest request, RecordStore store)
    {
        var submission = await FormSubmission.Read(request, MaxBodyBytes);
        if (submission.TooLarge) return Results.BadRequest($"The form post is larger than {MaxBodyBytes} bytes.");
        var record = submission.Field(RecordField);
        if (string.IsNullOrEmpty(record)) return Results.BadRequest($"The form post has no field \"{RecordField}\".");
        store.Add(record);
        return Results.Text("Your response has been recorded.");
    }
}
