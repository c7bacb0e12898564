using System.Text.Json.Serialization;

namespace Riverhold.Wire;

/// <summary>A player's rank as the log service's rank calls answer it: tier, step within the tier, points within the step.</summary>
public sealed record RankAnswer(
    [property: JsonPropertyName("rank")] int Rank,
    [property: JsonPropertyName("subRank")] int SubRank,
    [property: JsonPropertyName("points")] int Points);
