using System.Text.Json.Serialization;
using Riverhold.Rules;

namespace Riverhold.LogService;

/// <summary>A player's rank as the rank calls answer it.</summary>
public sealed record RankAnswer(
    [property: JsonPropertyName("rank")] int Rank,
    [property: JsonPropertyName("subRank")] int SubRank,
    [property: JsonPropertyName("points")] int Points)
{
    public static RankAnswer Of(RankLadder ladder) => new(ladder.Rank, ladder.SubRank, ladder.Points);
}
