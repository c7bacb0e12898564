namespace Riverhold.LogService;

/// <summary>
/// Who may read and move ranks: the game server, which proves itself with this key. No key set means
/// nobody may. The key is never logged.
/// </summary>
public sealed class RankSettings
{
    public const string Section = "Ranks";
    public const string KeyEnvironmentVariable = RankRequest.KeyVariable;

    public string ServerKey { get; set; } = "";

    /// <summary>The key from the setting, else from RIVERHOLD_RANKS_KEY (the game server reads the same variable).</summary>
    public string EffectiveKey =>
        !string.IsNullOrEmpty(ServerKey) ? ServerKey : Environment.GetEnvironmentVariable(KeyEnvironmentVariable) ?? "";
}
