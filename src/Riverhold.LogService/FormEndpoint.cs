using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Riverhold.LogService;

/// <summary>
/// <c>POST /forms/log/formResponse</c>: takes one match record from the form field, checks its shape and
/// the writers' budget, and answers only after the record is committed. A post whose Idempotency-Key
/// was already stored with the same record is answered the same way without storing it again; one whose
/// key was stored with another record is refused (422). Only records actually stored are charged.
/// </summary>
public sealed class FormEndpoint(IRecordStore store, IWriteBudget budget, ILogger<FormEndpoint> logger)
{
    public const string IdempotencyHeader = "Idempotency-Key";
    public const int MaxKeyLength = 128;
    public const string Recorded = "Your response has been recorded.";

    public async Task<IResult> Submit(HttpRequest request)
    {
        var keys = request.Headers[IdempotencyHeader];
        if (keys.Count > 1) return Results.BadRequest($"The {IdempotencyHeader} header must be sent once.");
        var key = keys.ToString();
        if (key.Length > MaxKeyLength || key.Any(c => c is <= ' ' or > '~'))
            return Results.BadRequest($"The {IdempotencyHeader} header must be 1-{MaxKeyLength} visible ASCII characters.");

        var submission = await FormSubmission.Read(request, LogServiceApp.MaxBodyBytes);
        if (submission.Fault != null) return Results.BadRequest(submission.Fault);
        var record = submission.Field(LogServiceApp.RecordField);
        if (string.IsNullOrEmpty(record)) return Results.BadRequest($"The form post has no field \"{LogServiceApp.RecordField}\".");
        if (RecordGrammar.Fault(record) is { } fault) return Results.BadRequest("The record is not a match record: " + fault + ".");

        var address = ClientAddress.Key(request.HttpContext.Connection.RemoteIpAddress);
        BudgetTake take = default;
        StoreOutcome outcome;
        try
        {
            take = await budget.TryTake(address, record.Length);
            if (!take.Taken)
                return TooMany(request.HttpContext, take.RetryAfter, "The match log takes no more records from this address for now.");
            outcome = await store.Add(record, key.Length == 0 ? null : key);
        }
        catch (Exception e) when (StoreFailure.IsTransient(e))
        {
            await RefundQuietly(take);
            logger.LogError("A record could not be stored: {Reason}", e.Message);
            request.HttpContext.Response.Headers.RetryAfter = "30";
            return Results.Text("The record could not be stored; try again later.", statusCode: StatusCodes.Status503ServiceUnavailable);
        }
        if (outcome != StoreOutcome.Stored) await RefundQuietly(take);
        return outcome == StoreOutcome.KeyTaken
            ? Results.Text($"The {IdempotencyHeader} was already used for another record; nothing was stored.",
                statusCode: StatusCodes.Status422UnprocessableEntity)
            : Results.Text(Recorded);
    }

    /// <summary>A refund that fails (the database is away) leaves the take charged: the budget errs on the safe side.</summary>
    private async Task RefundQuietly(BudgetTake take)
    {
        try
        {
            await budget.Refund(take);
        }
        catch (Exception e) when (StoreFailure.IsTransient(e))
        {
            logger.LogWarning("A budget refund was lost: {Reason}", e.Message);
        }
    }

    /// <summary>429 with Retry-After in whole seconds, at least one.</summary>
    public static IResult TooMany(HttpContext context, TimeSpan retryAfter, string why)
    {
        var seconds = Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds));
        context.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        return Results.Text(why, statusCode: StatusCodes.Status429TooManyRequests);
    }
}
