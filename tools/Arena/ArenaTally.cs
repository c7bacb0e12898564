using System.Globalization;

namespace Riverhold.Arena;

/// <summary>The running score of A against B: wins, losses, unfinished games (counted as half a point).</summary>
internal sealed class ArenaTally
{
    public int Wins { get; private set; }
    public int Losses { get; private set; }
    public int Unfinished { get; private set; }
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
            default: return false;
        }
    }

    /// <summary>The score as a fraction and its 95% interval, from the spread of the single game results.</summary>
    public (double Score, double Error) Score()
    {
        if (Games == 0) return (0, 0);
        var score = (Wins + 0.5 * Unfinished) / Games;
        var variance = (Wins * Sq(1 - score) + Unfinished * Sq(0.5 - score) + Losses * Sq(score)) / Games;
        return (score, 1.96 * Math.Sqrt(variance / Games));
    }

    public string Summary(string a, string b)
    {
        var (score, error) = Score();
        return string.Create(CultureInfo.InvariantCulture,
            $"{a} vs {b}: {Wins}-{Losses}-{Unfinished} over {Games} games, score {100 * score:F1}% +- {100 * error:F1}%");
    }

    /// <summary>The rating difference that would give this score, with the range of the interval.</summary>
    public string RatingLine(string a, string b)
    {
        var (score, error) = Score();
        return string.Create(CultureInfo.InvariantCulture,
            $"rating difference {a} - {b}: {Elo(score)} (95%: {Elo(score - error)} to {Elo(score + error)})");
    }

    private static string Elo(double score)
    {
        if (score <= 0) return "-inf";
        if (score >= 1) return "+inf";
        var elo = -400 * Math.Log10(1 / score - 1);
        return elo.ToString("+0;-0;0", CultureInfo.InvariantCulture);
    }

    private static double Sq(double x) => x * x;
}
