namespace Riverhold.Server;

/// <summary>Who of a pair plays which side: the player found second plays the top side six times in ten.</summary>
public static class SideSplit
{
    /// <param name="a">The player whose window found the partner.</param>
    /// <param name="b">The partner found.</param>
    public static (PlayerQueue Top, PlayerQueue Bottom) Draw(PlayerQueue a, PlayerQueue b, Random random) =>
        random.Next(0, 10) <= 5 ? (b, a) : (a, b);
}
