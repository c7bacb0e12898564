using System.Globalization;

namespace Riverhold.Arena;

/// <summary>
/// The running score of A against B: wins, losses and unfinished games (half a point each).
/// Stalled games are errors: counted apart, never scored. Intervals are Wilson score intervals
/// (95%), which stay inside 0 to 100% and do not shrink to nothing at 96-0-0.
/// </summary>
internal sealed class ArenaTally
{
    private const double Z = 1.959964;

    public ArenaTally() { }

    public ArenaTally(int wins, int losses, int unfinished) => (Wins, Losses, Unfinished) = (wins, losses, unfinished);

    public int Wins { get; private set; }
    public int Losses { get; private set; }
    public int Unfinished { get; private set; }
    public int Stalled { get; private set; }
    public int Games => Wins + Losses + Unfinished;

    /// <summary>Counts a result line of a worker; false for any other line.</summary>
    public bool Add(string line)
    {
        var colon = line.IndexOf(": ", StringComparison.Ordinal);
        if (!line.StartsWith("game ", StringComparison.Ordinal) || colon < 0 || colon + 2 >= line.Length) return false;
        switch (line[colon + 2])
        {
            case 'A': Wins++; return true;
            case 'B': Losses++; return true;
            case 'U': Unfinished++; return true;
            case 'E': Stalled++; return true;
            default: return false;
        }
    }

    /// <summary>A's score as a fraction.</summary>
    public double Score => Games == 0 ? 0 : (Wins + 0.5 * Unfinished) / Games;

    /// <summary>The Wilson score interval of the score.</summary>
    public (double Low, double High) Interval()
    {
        if (Games == 0) return (0, 1);
        double n = Games, p = Score, z2 = Z * Z;
        var centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        var half = Z * Math.Sqrt(p * (1 - p) / n + z2 / (4 * n * n)) / (1 + z2 / n);
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    public string Summary(string a, string b)
    {
        var (low, high) = Interval();
        var stalls = Stalled > 0 ? $", {Stalled} stalled (not scored)" : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"{a} vs {b}: {Wins}-{Losses}-{Unfinished} over {Games} games{stalls}, score {100 * Score:F1}% (95%: {100 * low:F1} to {100 * high:F1}%)");
    }

    /// <summary>The rating difference that would give this score, with the range of the interval.</summary>
    public string RatingLine(string a, string b)
    {
        var (low, high) = Interval();
        return string.Create(CultureInfo.InvariantCulture,
            $"rating difference {a} - {b}: {Elo(Score)} (95%: {Elo(low)} to {Elo(high)})");
    }

    /// <summary>
    /// The log-likelihood ratio of "A is <paramref name="elo1"/> stronger" against
    /// "<paramref name="elo0"/>", from the games' mean and spread (the usual normal approximation).
    /// </summary>
    public double LogLikelihoodRatio(double elo0, double elo1)
    {
        if (Games == 0) return 0;
        double s0 = Expected(elo0), s1 = Expected(elo1), n = Games, mean = Score;
        var squares = (Wins + 0.25 * Unfinished) / n;
        var variance = Math.Max(squares - mean * mean, 1e-6);
        return n * (s1 - s0) * (2 * mean - s0 - s1) / (2 * variance);
    }

    /// <summary>The sequential test's bounds for errors of 5% either way.</summary>
    public static (double Lower, double Upper) SprtBounds { get; } = (Math.Log(0.05 / 0.95), Math.Log(0.95 / 0.05));

    private static double Expected(double elo) => 1 / (1 + Math.Pow(10, -elo / 400));

    private static string Elo(double score)
    {
        if (score <= 0) return "-inf";
        if (score >= 1) return "+inf";
        var elo = -400 * Math.Log10(1 / score - 1);
        return elo.ToString("+0;-0;0", CultureInfo.InvariantCulture);
    }
}
