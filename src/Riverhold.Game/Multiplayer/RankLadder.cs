using Riverhold.Engine;
using Riverhold.Game.Prefs;

namespace Riverhold.Game.Multiplayer;

/// <summary>
/// The rank ladder: tier 0 to 4, step 0 to 4 within the tier, points 0 to 6 within the step. A
/// promotion starts the new step with 1 point, a demotion enters the lower step with 6; the ladder
/// stops at (4, 4, 6) and (0, 0, 0).
/// </summary>
public readonly record struct RankLadder(int Rank, int SubRank, int Points)
{
    public static readonly RankLadder Start = new(0, 0, 3);
    public static readonly string[] Numerals = ["V", "IV", "III", "II", "I"];

    public RankLadder AddPoint()
    {
        int r = Rank, s = SubRank, p = Points + 1;
        if (p > 6)
        {
            s++;
            if (s < 5) p = 1;
            else
            {
                r++;
                if (r > 4) (r, s, p) = (4, 4, 6);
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
            if (s >= 0) p = 6;
            else
            {
                r--;
                if (r < 0) (r, s, p) = (0, 0, 0);
                else (s, p) = (4, 6);
            }
        }
        return new RankLadder(r, s, p);
    }

    /// <summary>The stored ladder; a missing key reads 0.</summary>
    public static RankLadder Load() => new(
        PreferenceStore.GetInt(PreferenceKeys.Rank),
        PreferenceStore.GetInt(PreferenceKeys.SubRank),
        PreferenceStore.GetInt(PreferenceKeys.RankPoints));

    public void Store()
    {
        PreferenceStore.SetInt(PreferenceKeys.Rank, Rank);
        PreferenceStore.SetInt(PreferenceKeys.SubRank, SubRank);
        PreferenceStore.SetInt(PreferenceKeys.RankPoints, Points);
    }

    /// <summary>Stores the start value of each missing key.</summary>
    public static void CreateMissing()
    {
        if (!PreferenceStore.HasKey(PreferenceKeys.Rank)) PreferenceStore.SetInt(PreferenceKeys.Rank, Start.Rank);
        if (!PreferenceStore.HasKey(PreferenceKeys.SubRank)) PreferenceStore.SetInt(PreferenceKeys.SubRank, Start.SubRank);
        if (!PreferenceStore.HasKey(PreferenceKeys.RankPoints)) PreferenceStore.SetInt(PreferenceKeys.RankPoints, Start.Points);
    }

    /// <summary>The step's numeral; a stored step outside 0 to 4 (an edited file) shows the nearest.</summary>
    public string Numeral => Numerals[Math.Clamp(SubRank, 0, 4)];
}
