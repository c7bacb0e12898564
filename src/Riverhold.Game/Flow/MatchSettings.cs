namespace Riverhold.Game.Flow;

/// <summary>
/// The match settings the menu writes and a new game copies: each seat's player kind (0 a human
/// here, 1 to 3 a computer player, -1 the online opponent) and colour scheme, and the clock choice
/// (0 none, 1 three minutes, 2 five, 3 ten). One set per process.
/// </summary>
public static class MatchSettings
{
    public static int bottomAI;
    public static int topAI;
    public static int bottomColor;
    public static int topColor = 1;
    public static int timer;
}
