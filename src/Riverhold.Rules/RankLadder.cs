namespace Riverhold.Rules;

/// <summary>
/// The rank ladder: tier 0 to 4, step 0 to 4 within the tier, points 0 to 6 within the step. A
/// promotion starts the new step with 1 point, a demotion enters the lower step with 6; the ladder
/// stops at (4, 4, 6) and (0, 0, 0). The game shows it and the log service keeps it, by this one rule.
/// </summary>
public readonly record struct RankLadder(int Rank, int SubRank, int Points)
{
    public const int Tiers = 5;
    public const int Steps = 5;
    public const int MaxPoints = 6;

    public static readonly RankLadder Start = new(0, 0, 3);
    public static readonly string[] Numerals = ["V", "IV", "III", "II", "I"];

    public RankLadder AddPoint()
    {
        int r = Rank, s = SubRank, p = Points + 1;
        if (p > MaxPoints)
        {
            s++;
            if (s < Steps) p = 1;
            else
            {
                r++;
                if (r > Tiers - 1) (r, s, p) = (Tiers - 1, Steps - 1, MaxPoints);
                else (s, p) = (0, 1);
            }
        }
        return new RankLadder(r, s, p);
    }

    public RankLadder RemovePoint()
    {
        int r = Rank, s = SubRank, p = Points - 1;
        if (p < 0)
        {
            s--;
            if (s >= 0) p = MaxPoints;
            else
            {
                r--;
                if (r < 0) (r, s, p) = (0, 0, 0);
                else (s, p) = (Steps - 1, MaxPoints);
            }
        }
        return new RankLadder(r, s, p);
    }

    /// <summary>Whether every figure lies within the ladder (a stored value may have been edited).</summary>
    public bool IsOnLadder => Rank is >= 0 and < Tiers && SubRank is >= 0 and < Steps && Points is >= 0 and <= MaxPoints;

    /// <summary>The step's numeral; a stored step outside 0 to 4 (an edited file) shows the nearest.</summary>
    public string Numeral => Numerals[Math.Clamp(SubRank, 0, Steps - 1)];
}
