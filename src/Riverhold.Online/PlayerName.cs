using System.Text;

namespace Riverhold.Online;

/// <summary>Names come from strangers: at most <see cref="MaxLength"/> characters, no control characters, never empty.</summary>
public static class PlayerName
{
    public const int MaxLength = 20;
    public const string Fallback = "Guest";

    public static string Clean(string? name)
    {
        var text = new StringBuilder();
        foreach (var rune in (name ?? "").EnumerateRunes())
        {
            if (text.Length >= MaxLength) break;
            if (Rune.IsControl(rune) || rune.Utf16SequenceLength + text.Length > MaxLength) continue;
            var category = Rune.GetUnicodeCategory(rune);
            // Line and paragraph separators and format characters (bidi overrides) would break a label or a log line too.
            if (category is System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator
                or System.Globalization.UnicodeCategory.Format) continue;
            text.Append(rune.ToString());
        }
        var clean = text.ToString().Trim();
        return clean.Length == 0 ? Fallback : clean;
    }
}
