using Riverhold.Rules;

namespace Riverhold.LogService;

/// <summary>The ladder's rule applied to a stored rank.</summary>
internal static class RankRules
{
    public static RankLadder After(RankLadder current, RankChange change) => change switch
    {
        RankChange.Win => current.AddPoint(),
        RankChange.Loss => current.RemovePoint(),
        _ => RankLadder.Start,
    };

    /// <summary>A stored rank off the ladder (edited by hand) reads as the start.</summary>
    public static RankLadder Checked(RankLadder stored) => stored.IsOnLadder ? stored : RankLadder.Start;
}
