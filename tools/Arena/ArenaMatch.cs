using System.Globalization;
using Riverhold.Engine;
using Riverhold.Game.MatchLog;

namespace Riverhold.Arena;

/// <summary>
/// Game g of a match: opening g / 2 of the fixed set, A as red in even games and as blue in odd
/// ones, from a seed derived from the match seed and g.
/// </summary>
internal static class ArenaMatch
{
    /// <summary>
    /// Plays one game and answers its lines: "game G: A|B|U in M moves" (U: the turn cap was
    /// reached), or "game G: E ..." for a stall, never scored; "record: ..." for a decided game; and
    /// "warning: game G: ..." for every warning or error the game logged (a refused computer move, say).
    /// </summary>
    public static IEnumerable<string> PlayOne(ArenaOptions options, int g)
    {
        var a = ArenaPlayer.Parse(options.A);
        var b = ArenaPlayer.Parse(options.B);
        var aIsRed = g % 2 == 0;
        var seed = unchecked(options.Seed * 1_000_003 + g);
        var (red, blue) = aIsRed ? (a, b) : (b, a);
        List<string> warnings;
        ArenaGame.Played played;
        using (var log = Log.Capture())
        {
            played = ArenaGame.Play(red, blue, seed, options.Turns, g / 2 % options.Openings, options.StallAfter(a, b));
            warnings = log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => $"warning: game {g}: {l.Message.ReplaceLineEndings(" ")}").ToList();
        }
        foreach (var warning in warnings) yield return warning;
        if (played.Result == ArenaGame.Outcome.Stalled)
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"game {g}: E stalled ({played.Stall}), {red.Name} red, {blue.Name} blue");
            yield break;
        }
        var winner = played.Result switch
        {
            ArenaGame.Outcome.Unfinished => "U",
            ArenaGame.Outcome.RedWins => aIsRed ? "A" : "B",
            _ => aIsRed ? "B" : "A",
        };
        yield return string.Create(CultureInfo.InvariantCulture, $"game {g}: {winner} in {played.Moves} moves");
        if (played.Result is ArenaGame.Outcome.RedWins or ArenaGame.Outcome.BlueWins)
            yield return "record: " + MatchRecord.Write(played.History, played.Result == ArenaGame.Outcome.RedWins);
    }
}
