using Riverhold.Online;

namespace Riverhold.Server;

/// <summary>
/// The results of matches that ended while a player was away, kept for that player's return (by its
/// install's secret) for a while after the match itself is forgotten.
/// </summary>
public sealed class AwayVerdicts
{
    public static readonly TimeSpan Keep = TimeSpan.FromMinutes(30);

    public sealed record Verdict(EndReason Reason, bool TopWins, int RankChange, string TopName, string BottomName);

    private readonly Dictionary<string, (Verdict Verdict, double Until)> _bySecret = new();

    public int Count => _bySecret.Count;

    public void Hold(string secret, Verdict verdict, double now) => _bySecret[secret] = (verdict, now + Keep.TotalSeconds);

    /// <summary>The verdict waiting for this secret, which is then forgotten; null if none.</summary>
    public Verdict? Take(string secret, double now)
    {
        if (!_bySecret.Remove(secret, out var held) || held.Until < now) return null;
        return held.Verdict;
    }

    public void Expire(double now)
    {
        foreach (var (secret, held) in _bySecret.ToList())
            if (held.Until < now) _bySecret.Remove(secret);
    }
}
