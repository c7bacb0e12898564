using Riverhold.Engine;
using Riverhold.Engine.Raylib;
using Riverhold.Game.Prefs;

namespace Riverhold.App;

/// <summary>Keeps the window's place and size in the preferences, so the next run opens where this one closed.</summary>
public static class WindowMemory
{
    /// <summary>The stored placement, or none when no run has stored a whole one yet.</summary>
    public static WindowPlacement? Load()
    {
        string[] keys = [PreferenceKeys.WindowX, PreferenceKeys.WindowY, PreferenceKeys.WindowWidth, PreferenceKeys.WindowHeight];
        if (!keys.All(PreferenceStore.HasKey)) return null;
        var placement = new WindowPlacement(
            PreferenceStore.GetInt(keys[0]), PreferenceStore.GetInt(keys[1]),
            PreferenceStore.GetInt(keys[2]), PreferenceStore.GetInt(keys[3]));
        return placement.Width > 0 && placement.Height > 0 ? placement : null;
    }

    public static void Save(WindowPlacement placement)
    {
        if (placement.Width <= 0 || placement.Height <= 0 || placement == Load()) return;
        PreferenceStore.SetInt(PreferenceKeys.WindowX, placement.X);
        PreferenceStore.SetInt(PreferenceKeys.WindowY, placement.Y);
        PreferenceStore.SetInt(PreferenceKeys.WindowWidth, placement.Width);
        PreferenceStore.SetInt(PreferenceKeys.WindowHeight, placement.Height);
    }
}
