using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Primitives;

namespace Riverhold.LogService;

/// <summary>A form-encoded post body read up to a size limit; a larger body is flagged, never parsed.</summary>
public sealed class FormSubmission
{
    private readonly Dictionary<string, StringValues> _fields;

    private FormSubmission(bool tooLarge, Dictionary<string, StringValues> fields)
    {
        TooLarge = tooLarge;
        _fields = fields;
    }

    public bool TooLarge { get; }

    /// <summary>The field's first value, or null when the post does not carry it.</summary>
    public string? Field(string name) => _fields.TryGetValue(name, out var v) ? v.FirstOrDefault() : null;

    public static async Task<FormSubmission> Read(HttpRequest request, int maxBytes)
    {
        if (request.ContentLength > maxBytes) return new FormSubmission(true, new());
        if (!IsFormEncoded(request.ContentType)) return new FormSubmission(false, new());

        // Read one byte past the limit so a chunked body without a length is caught too.
        var buffer = new byte[maxBytes + 1];
        var total = 0;
        int read;
        while (total < buffer.Length && (read = await request.Body.ReadAsync(buffer.AsMemory(total))) > 0)
            total += read;
        if (total > maxBytes) return new FormSubmission(true, new());

        var body = Encoding.UTF8.GetString(buffer, 0, total);
        return new FormSubmission(false, QueryHelpers.ParseQuery(body));
    }

    private static bool IsFormEncoded(string? contentType) =>
        contentType != null &&
        contentType.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase);
}
