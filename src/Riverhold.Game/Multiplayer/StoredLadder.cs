using Riverhold.Engine;
using Riverhold.Game.Prefs;
using Riverhold.Rules;

namespace Riverhold.Game.Multiplayer;

/// <summary>The rank ladder as this device stores it: three preferences.</summary>
public static class StoredLadder
{
    /// <summary>The stored ladder; a missing key reads 0.</summary>
    public static RankLadder Load() => new(
        PreferenceStore.GetInt(PreferenceKeys.Rank),
        PreferenceStore.GetInt(PreferenceKeys.SubRank),
        PreferenceStore.GetInt(PreferenceKeys.RankPoints));

    public static void Store(this RankLadder ladder)
    {
        PreferenceStore.SetInt(PreferenceKeys.Rank, ladder.Rank);
        PreferenceStore.SetInt(PreferenceKeys.SubRank, ladder.SubRank);
        PreferenceStore.SetInt(PreferenceKeys.RankPoints, ladder.Points);
    }

    /// <summary>Stores the start value of each missing key.</summary>
    public static void CreateMissing()
    {
        if (!PreferenceStore.HasKey(PreferenceKeys.Rank)) PreferenceStore.SetInt(PreferenceKeys.Rank, RankLadder.Start.Rank);
        if (!PreferenceStore.HasKey(PreferenceKeys.SubRank)) PreferenceStore.SetInt(PreferenceKeys.SubRank, RankLadder.Start.SubRank);
        if (!PreferenceStore.HasKey(PreferenceKeys.RankPoints)) PreferenceStore.SetInt(PreferenceKeys.RankPoints, RankLadder.Start.Points);
    }
}
