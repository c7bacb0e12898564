using System.Text.Json.Serialization;

namespace Riverhold.LogService;

/// <summary>The body of a rank call: the player's secret and, to move the rank, the change and the result's id.</summary>
public sealed record RankRequest(
    [property: JsonPropertyName("player")] string? Player,
    [property: JsonPropertyName("change")] string? Change = null,
    [property: JsonPropertyName("result")] string? Result = null);
