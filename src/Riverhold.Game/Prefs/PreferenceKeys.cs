namespace Riverhold.Game.Prefs;

/// <summary>
/// Every key the game keeps in the preference store. The names are what the preferences file holds
/// on the player's disk, so they never change once shipped.
/// </summary>
public static class PreferenceKeys
{
    /// <summary>Integer, 1 on and 0 off: background music and, as a volume factor, every sound effect.</summary>
    public const string Music = "Music";

    /// <summary>Integer, 1 on and 0 off: the battle cut-in when a piece attacks.</summary>
    public const string Anim = "Anim";

    /// <summary>Text: the player's name online.</summary>
    public const string Username = "Username";

    /// <summary>Text: the name of the last online opponent.</summary>
    public const string AdversaryName = "AdversaryName";

    /// <summary>Integer 0 to 4: the tier of the rank ladder.</summary>
    public const string Rank = "Rank";

    /// <summary>Integer 0 to 4: the step within the tier.</summary>
    public const string SubRank = "SubRank";

    /// <summary>Integer 0 to 6: the points towards the next step.</summary>
    public const string RankPoints = "RankPoints";

    /// <summary>Integer, 1 while a rank reset asked for here has not yet been confirmed by a game server that keeps ranks.</summary>
    public const string RankResetAsked = "RankResetAsked";

    /// <summary>Text: this install's own random secret, by which the game server knows the player again after a lost connection. Never shown or logged.</summary>
    public const string InstallSecret = "InstallSecret";

    /// <summary>Integer, 1 while an online match may be waiting on the server for this player (it is cleared when the match's end is known).</summary>
    public const string OnlineMatch = "OnlineMatch";

    /// <summary>
    /// Text: outside engines the match setup offers as computer seats, one a line as "Name = command
    /// line" (docs/engine-protocol.md). The command is run directly, never through a shell.
    /// </summary>
    public const string Engines = "Engines";

    /// <summary>Integers, screen points: where the desktop window was and how large, when it last closed.</summary>
    public const string WindowX = "WindowX";

    public const string WindowY = "WindowY";

    public const string WindowWidth = "WindowWidth";

    public const string WindowHeight = "WindowHeight";

    /// <summary>Text: the settings of the last local game started, "bottomAI,topAI,bottomColor,topColor,timer"; the setup opens with them.</summary>
    public const string LastMatch = "LastMatch";
}
