using System.Net;
using System.Text;

namespace Riverhold.LogService;

/// <summary>
/// Renders the published log. Each record sits alone in a cell opened by
/// <c>&lt;div class="softmerge-inner" ...&gt;</c> and closed by <c>&lt;/div&gt;</c>; the game cuts the page
/// at that marker and takes the text between the tag's "&gt;" and the next "&lt;".
/// </summary>
public static class LogPage
{
    public const string CellMarker = "softmerge-inner";

    public static string Render(IReadOnlyList<string> records)
    {
        var html = new StringBuilder();
        html.Append("<!DOCTYPE html>\n<html><head><meta charset=\"utf-8\"><title>Riverhold match log</title></head>\n<body>\n");
        html.Append("<table class=\"waffle\">\n<tr><th>#</th><th>Match record</th></tr>\n");
        for (var i = 0; i < records.Count; i++)
        {
            html.Append("<tr><th>").Append(i + 1).Append("</th><td class=\"s0\" dir=\"ltr\"><div class=\"")
                .Append(CellMarker).Append("\" style=\"width:100%;left:-1px\">")
                .Append(EncodeCellText(records[i]))
                .Append("</div></td></tr>\n");
        }
        html.Append("</table>\n</body></html>\n");
        return html.ToString();
    }

    /// <summary>
    /// HTML-encodes a record, and also breaks up any copy of the cell marker inside it so that a record
    /// can neither inject markup nor fake the start of another cell.
    /// </summary>
    public static string EncodeCellText(string record) =>
        WebUtility.HtmlEncode(record).Replace(CellMarker, "softmerge&#45;inner", StringComparison.Ordinal);
}
