using System.Globalization;

namespace Riverhold.Arena;

/// <summary>Game g of a match: A plays red in even games and blue in odd ones, from a seed derived from the match seed and g.</summary>
internal static class ArenaMatch
{
    /// <summary>Plays one game and answers its result line: "game G: A|B|U in M moves".</summary>
    public static string PlayOne(ArenaOptions options, int g)
    {
        var a = ArenaPlayer.Parse(options.A);
        var b = ArenaPlayer.Parse(options.B);
        var aIsRed = g % 2 == 0;
        var seed = unchecked(options.Seed * 1_000_003 + g);
        var (outcome, moves) = aIsRed
            ? ArenaGame.Play(a, b, seed, options.Turns, options.MasterSeconds)
            : ArenaGame.Play(b, a, seed, options.Turns, options.MasterSeconds);
        var winner = outcome switch
        {
            ArenaGame.Outcome.Unfinished => "U",
            ArenaGame.Outcome.RedWins => aIsRed ? "A" : "B",
            _ => aIsRed ? "B" : "A",
        };
        return string.Create(CultureInfo.InvariantCulture, $"game {g}: {winner} in {moves} moves");
    }
}
