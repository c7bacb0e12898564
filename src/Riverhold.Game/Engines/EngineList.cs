using Riverhold.Engine;
using Riverhold.Game.Prefs;

namespace Riverhold.Game.Engines;

/// <summary>
/// The outside engines named in the stored preference "Engines", one a line as "Name = command".
/// Each has a player kind of its own far above any tree-search iteration count, so a computer seat
/// can stand for it; lines without a name or a command are passed over.
/// </summary>
public static class EngineList
{
    public const int MaxEngines = 32;
    /// <summary>The kind of the first listed engine; the next ones count down from it.</summary>
    public const int FirstKind = int.MaxValue - 16;

    public sealed record Entry(string Name, string Command, int Kind);

    public static IReadOnlyList<Entry> Read() => Parse(PreferenceStore.GetString(PreferenceKeys.Engines, ""));

    public static IReadOnlyList<Entry> Parse(string text)
    {
        var entries = new List<Entry>();
        foreach (var line in text.Split('\n'))
        {
            var equals = line.IndexOf('=');
            if (equals <= 0) continue;
            var (name, command) = (line[..equals].Trim(), line[(equals + 1)..].Trim());
            if (name.Length == 0 || command.Length == 0 || entries.Count == MaxEngines) continue;
            entries.Add(new Entry(name, command, FirstKind - entries.Count));
        }
        return entries;
    }

    public static bool IsEngineKind(int kind) => kind <= FirstKind && kind > FirstKind - MaxEngines;

    /// <summary>The listed engine of a kind, or none when the list no longer holds it.</summary>
    public static Entry? Of(int kind) => IsEngineKind(kind) ? Read().FirstOrDefault(e => e.Kind == kind) : null;
}
