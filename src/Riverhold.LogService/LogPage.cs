using System.Buffers;
using System.Globalization;
using System.Net;
using System.Text;

namespace Riverhold.LogService;

/// <summary>
/// The published log. Each record sits alone in a cell opened by
/// <c>&lt;div class="softmerge-inner" style="..." data-n="N"&gt;</c> and closed by <c>&lt;/div&gt;</c>,
/// where N is the record's number; the game cuts the page at that marker and takes the text between
/// the tag's "&gt;" and the next "&lt;". The page is written cell by cell, never held whole. Only match
/// records are published: a row stored before the record check existed may hold anything (markup,
/// control characters, forged log lines), and it stays in the database but not on the page.
/// </summary>
public static class LogPage
{
    public const string CellMarker = "softmerge-inner";
    public const string NumberAttribute = "data-n";

    private const string Head =
        "<!DOCTYPE html>\n<html><head><meta charset=\"utf-8\"><title>Riverhold match log</title></head>\n<body>\n" +
        "<table class=\"waffle\">\n<tr><th>#</th><th>Match record</th></tr>\n";
    private const string Tail = "</table>\n</body></html>\n";
    private static readonly SearchValues<char> PlainCharacters =
        SearchValues.Create("0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ:*/-_.,;!?()[]{}=+ ");

    /// <summary>Writes the page of <paramref name="records"/> to <paramref name="writer"/> as they are enumerated.</summary>
    public static async Task Write(TextWriter writer, IEnumerable<StoredRecord> records, CancellationToken cancel)
    {
        await writer.WriteAsync(Head.AsMemory(), cancel);
        var cell = new StringBuilder(256);
        foreach (var record in records)
        {
            if (RecordGrammar.Fault(record.Text) != null) continue;
            cell.Clear();
            AppendCell(cell, record);
            await writer.WriteAsync(cell, cancel);
        }
        await writer.WriteAsync(Tail.AsMemory(), cancel);
    }

    /// <summary>The whole page of a few records numbered from 1, for callers that want it as one text.</summary>
    public static string Render(IReadOnlyList<string> records)
    {
        var page = new StringBuilder(Head);
        for (var i = 0; i < records.Count; i++) AppendCell(page, new StoredRecord(i + 1, records[i]));
        return page.Append(Tail).ToString();
    }

    private static void AppendCell(StringBuilder html, StoredRecord record)
    {
        var number = record.Number.ToString(CultureInfo.InvariantCulture);
        html.Append("<tr><th>").Append(number).Append("</th><td class=\"s0\" dir=\"ltr\"><div class=\"")
            .Append(CellMarker).Append("\" style=\"width:100%;left:-1px\" ").Append(NumberAttribute).Append("=\"")
            .Append(number).Append("\">")
            .Append(EncodeCellText(record.Text))
            .Append("</div></td></tr>\n");
    }

    /// <summary>
    /// HTML-encodes a record, and also breaks up any copy of the cell marker inside it so that a record
    /// can neither inject markup nor fake the start of another cell. Match records never need it; this is
    /// the second wall behind the record check.
    /// </summary>
    public static string EncodeCellText(string record) =>
        NeedsEncoding(record)
            ? WebUtility.HtmlEncode(record).Replace(CellMarker, "softmerge&#45;inner", StringComparison.Ordinal)
            : record;

    // Records of the game's own shape never need it, so the page usually copies them as they are.
    private static bool NeedsEncoding(string record) =>
        record.AsSpan().ContainsAnyExcept(PlainCharacters) || record.Contains(CellMarker, StringComparison.Ordinal);
}
