namespace Riverhold.Rules;

/// <summary>
/// Where the rules send their warnings (a move that does not fit its board, say). The rules know no
/// log of their own; the program that hosts them points this at its log once at start. Until then
/// warnings go nowhere. It may be called from any thread.
/// </summary>
public static class RulesLog
{
    private static Action<string> _warning = _ => { };

    public static Action<string> Warning
    {
        get => _warning;
        set => _warning = value ?? (_ => { });
    }

    internal static void Warn(string message) => _warning(message);
}
