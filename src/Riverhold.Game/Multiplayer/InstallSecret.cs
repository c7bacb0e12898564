using System.Security.Cryptography;
using Riverhold.Engine;
using Riverhold.Game.Prefs;

namespace Riverhold.Game.Multiplayer;

/// <summary>
/// This install's secret: 32 random bytes in hex, made on first start and kept with the preferences.
/// The game server knows a returning player by it; it is never shown or written to the log.
/// </summary>
public static class InstallSecret
{
    /// <summary>The stored secret, made and stored first if there is none yet (or the stored one is unusable).</summary>
    public static string Get()
    {
        var stored = PreferenceStore.GetString(PreferenceKeys.InstallSecret);
        if (IsUsable(stored)) return stored;
        var made = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
        PreferenceStore.SetString(PreferenceKeys.InstallSecret, made);
        return made;
    }

    private static bool IsUsable(string? secret) =>
        secret is { Length: 64 } && secret.All(Uri.IsHexDigit);
}
