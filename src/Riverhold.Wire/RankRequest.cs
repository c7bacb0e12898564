using System.Text.Json.Serialization;

namespace Riverhold.Wire;

/// <summary>
/// The body of a rank call from the game server to the log service: the player's secret and, to move the
/// rank, the change ("win", "loss" or "reset") and the result's id, unique per match and player.
/// </summary>
public sealed record RankRequest(
    [property: JsonPropertyName("player")] string? Player,
    [property: JsonPropertyName("change")] string? Change = null,
    [property: JsonPropertyName("result")] string? Result = null)
{
    public const string ReadPath = "/ranks/read";
    public const string ApplyPath = "/ranks/apply";
    public const string Win = "win";
    public const string Loss = "loss";
    public const string Reset = "reset";

    /// <summary>The environment variable holding the key the game server presents, read by both ends.</summary>
    public const string KeyVariable = "RIVERHOLD_RANKS_KEY";
}
