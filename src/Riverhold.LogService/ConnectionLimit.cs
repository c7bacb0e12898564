namespace Riverhold.LogService;

/// <summary>
/// How many connections the service accepts: the setting if given, never more than the open-file limit
/// less the headroom, so that running out of connections never means running out of files.
/// </summary>
public static class ConnectionLimit
{
    public const int Floor = 8;

    public static int Resolve(ConnectionSettings settings, long? fileLimit)
    {
        if (settings.Max < 0) throw new SettingException($"Connections:Max is {settings.Max}; it must be 0 (from the open-file limit) or more");
        if (settings.FileHeadroom < 0) throw new SettingException($"Connections:FileHeadroom is {settings.FileHeadroom}; it must be 0 or more");
        var fromFiles = fileLimit is { } files ? files - settings.FileHeadroom : int.MaxValue;
        if (fromFiles < Floor)
            throw new SettingException(
                $"the open-file limit ({fileLimit}) leaves fewer than {Floor} connections after Connections:FileHeadroom ({settings.FileHeadroom}); " +
                "raise the limit (ulimit -n) or lower the headroom");
        var wanted = settings.Max > 0 ? settings.Max : int.MaxValue;
        return (int)Math.Min(Math.Min(wanted, fromFiles), int.MaxValue);
    }
}
