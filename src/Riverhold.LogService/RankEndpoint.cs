/*
 * Answers both rank calls through one path: Read and Apply run Answer and differ only in its
 * moving flag. Answer checks the server key before it touches the body, then the body, the
 * player's secret and, for a move, the change and the result id; the first check that fails
 * decides the reply. Only then is the store called, with the key that PlayerKey derives from the
 * secret. A conflict becomes 422 and a transient store failure 503, while other store exceptions
 * pass on to the caller.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Riverhold.LogService;

/// <summary>
/// <c>POST /ranks/read</c> and <c>POST /ranks/apply</c>: the game server reads a player's rank and moves it
/// by a match's result. Only a caller presenting the server key (<c>Authorization: Bearer KEY</c>) is
/// answered. The player's secret travels in the body, never in the address, so no access log holds it.
/// </summary>
public sealed class RankEndpoint(IRankStore store, RankSettings settings, ILogger<RankEndpoint> logger)
{
    public const string ReadPath = RankRequest.ReadPath;
    public const string ApplyPath = RankRequest.ApplyPath;
    public const int MaxBodyBytes = 4096;
    public const int MaxResultIdLength = 128;

    /// <summary>
    /// Taken once at construction, so a key changed later in the settings or the environment has no
    /// effect on this instance.
    /// </summary>
    private readonly byte[] _key = Encoding.UTF8.GetBytes(settings.EffectiveKey);

    public bool HasKey => _key.Length > 0;

    public Task<IResult> Read(HttpRequest request) => Answer(request, moving: false);

    public Task<IResult> Apply(HttpRequest request) => Answer(request, moving: true);

    private async Task<IResult> Answer(HttpRequest request, bool moving)
    {
        if (!Authorised(request))
        {
            request.HttpContext.Response.Headers.WWWAuthenticate = "Bearer";
            return Results.Text("Only the game server may read or move ranks.", statusCode: StatusCodes.Status401Unauthorized);
        }
        var (body, fault) = await ReadBody(request);
        if (fault != null) return Results.BadRequest(fault);
        // ReadBody gives a fault whenever it gives no body, so the body is not null here.
        if (!PlayerKey.IsSecret(body!.Player))
            return Results.BadRequest($"\"player\" must be the player's secret: {PlayerKey.MinSecretLength}-{PlayerKey.MaxSecretLength} visible ASCII characters.");
        var player = PlayerKey.Of(body.Player!);

        RankChange change = default;
        if (moving)
        {
            if (ParseChange(body.Change) is not { } parsed) return Results.BadRequest("\"change\" must be \"win\", \"loss\" or \"reset\".");
            change = parsed;
            // A missing id fails the pattern too. 128 characters pass and 129 do not; a space or
            // "é" is refused, since only "!" to "~" are let through.
            if (body.Result is not { Length: > 0 and <= MaxResultIdLength } id || id.Any(c => c is <= ' ' or > '~'))
                return Results.BadRequest($"\"result\" must be the result's id: 1-{MaxResultIdLength} visible ASCII characters.");
        }

        try
        {
            // Result is known to be valid only when moving; a read ignores any change or result
            // sent along.
            var ladder = moving ? await store.Apply(player, change, body.Result!) : await store.Read(player);
            return Results.Json(new RankAnswer(ladder.Rank, ladder.SubRank, ladder.Points));
        }
        catch (RankConflictException e)
        {
            return Results.Text("The result was already applied otherwise: " + e.Message + ".", statusCode: StatusCodes.Status422UnprocessableEntity);
        }
        catch (Exception e) when (StoreFailure.IsTransient(e))
        {
            logger.LogError("A rank could not be {Action}: {Reason}", moving ? "moved" : "read", e.Message);
            // The caller can repeat a move with the same result id, because the store applies an
            // id once.
            request.HttpContext.Response.Headers.RetryAfter = "5";
            return Results.Text("The ranks cannot be reached; try again later.", statusCode: StatusCodes.Status503ServiceUnavailable);
        }
    }

    private static RankChange? ParseChange(string? text) => text switch
    {
        RankRequest.Win => RankChange.Win,
        RankRequest.Loss => RankChange.Loss,
        RankRequest.Reset => RankChange.Reset,
        _ => null,
    };

    /// <summary>The key compared in constant time, so the answer's timing tells nothing about it.</summary>
    private bool Authorised(HttpRequest request)
    {
        // Two empty arrays compare equal, so an unset key has to be refused before the comparison.
        if (!HasKey) return false;
        var header = request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        if (!header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase)) return false;
        var presented = Encoding.UTF8.GetBytes(header[scheme.Length..].Trim());
        return CryptographicOperations.FixedTimeEquals(presented, _key);
    }

    private static async Task<(RankRequest? Body, string? Fault)> ReadBody(HttpRequest request)
    {
        // A chunked body has no ContentLength, and comparing null is false, so it passes here and
        // is held to the limit set next. That limit can be changed only until reading starts.
        if (request.ContentLength > MaxBodyBytes) return (null, $"The body is larger than {MaxBodyBytes} bytes.");
        if (request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
            limit.MaxRequestBodySize = MaxBodyBytes;
        try
        {
            var body = await request.ReadFromJsonAsync<RankRequest>();
            return body == null ? (null, "The body must be a JSON object.") : (body, null);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or BadHttpRequestException)
        {
            // InvalidOperationException comes from a content type that is not JSON,
            // BadHttpRequestException from a body that outgrows the limit while being read.
            return (null, "The body must be a JSON object of at most " + MaxBodyBytes + " bytes.");
        }
    }
}
