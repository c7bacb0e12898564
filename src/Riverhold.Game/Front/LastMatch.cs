using System.Globalization;
using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Game.Prefs;

namespace Riverhold.Game.Front;

/// <summary>
/// The settings of the last local game started, kept in the preferences so that the setup opens
/// with them (and a rematch can be had after a restart). Online games are not kept: their seats
/// come from the server.
/// </summary>
public static class LastMatch
{
    public static void Store(MatchSettings settings)
    {
        if (settings.bottomAI < 0 || settings.topAI < 0) return;
        PreferenceStore.SetString(PreferenceKeys.LastMatch, string.Join(',',
            new[] { settings.bottomAI, settings.topAI, settings.bottomColor, settings.topColor, settings.timer }.Select(v => v.ToString(CultureInfo.InvariantCulture))));
    }

    /// <summary>The kept settings, or none when nothing (or nothing readable, or schemes this catalogue lacks) was kept.</summary>
    public static MatchSettings? Load(int schemes)
    {
        var parts = PreferenceStore.GetString(PreferenceKeys.LastMatch).Split(',');
        if (parts.Length != 5) return null;
        var values = new int[5];
        for (var i = 0; i < 5; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i])) return null;
        var settings = new MatchSettings(values[0], values[1], values[2], values[3], values[4]);
        var fits = settings.bottomAI >= 0 && settings.topAI >= 0
            && (uint)settings.bottomColor < (uint)schemes && (uint)settings.topColor < (uint)schemes
            && settings.bottomColor != settings.topColor && settings.timer is >= 0 and <= 3;
        return fits ? settings : null;
    }

    /// <summary>The same game with the players changing sides: each takes the other's seat and keeps their colours.</summary>
    public static MatchSettings Swapped(MatchSettings s) =>
        s with { bottomAI = s.topAI, topAI = s.bottomAI, bottomColor = s.topColor, topColor = s.bottomColor };
}
