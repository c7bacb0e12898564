namespace Riverhold.LogService;

/// <summary>What a match result (or a reset the player asked for) does to a player's rank.</summary>
public enum RankChange
{
    Win,
    Loss,
    Reset,
}
