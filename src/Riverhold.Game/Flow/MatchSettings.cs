namespace Riverhold.Game.Flow;

/// <summary>
/// What a new game is started with: each seat's player kind (0 a human here, above 0 a computer
/// player, -1 the online opponent) and colour scheme, and the clock choice (0 none, 1 three
/// minutes, 2 five, 3 ten). A value: the menu or the online match makes one and hands it to the
/// game root, which keeps its own.
/// </summary>
public sealed record MatchSettings(int bottomAI, int topAI, int bottomColor, int topColor, int timer)
{
    /// <summary>Two players at this machine in the first two colour schemes, without a clock.</summary>
    public static readonly MatchSettings Default = new(0, 0, 0, 1, 0);

    /// <summary>Moves already played, oldest first: a game resumed from the game server starts after them.</summary>
    public IReadOnlyList<(int From, int To)>? moves { get; init; }

    /// <summary>The clock's minutes per side; 0 without a clock.</summary>
    public int ClockMinutes => Online.ClockChoice.Minutes(timer);
}
