using System.Buffers;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;
using Microsoft.Net.Http.Headers;

namespace Riverhold.LogService;

/// <summary>
/// A form-encoded post body read up to a size limit. A body that is larger, is not a form, or breaks
/// the HTTP framing (a bad chunk size, a cut-off body) carries the reason instead of fields.
/// </summary>
public sealed class FormSubmission
{
    public const string FormMediaType = "application/x-www-form-urlencoded";

    private readonly Dictionary<string, StringValues> _fields;

    private FormSubmission(string? fault, Dictionary<string, StringValues> fields)
    {
        Fault = fault;
        _fields = fields;
    }

    /// <summary>Why the body cannot be taken, or null.</summary>
    public string? Fault { get; }

    /// <summary>The field's first value, or null when the post does not carry it.</summary>
    public string? Field(string name) => _fields.TryGetValue(name, out var v) ? v.FirstOrDefault() : null;

    public static async Task<FormSubmission> Read(HttpRequest request, int maxBytes)
    {
        if (request.ContentLength > maxBytes) return Refused($"The form post is larger than {maxBytes} bytes.");
        if (!IsFormEncoded(request.ContentType)) return Refused($"The form post is not of type {FormMediaType}.");

        // Read one byte past the limit so a chunked body without a length is caught too.
        var buffer = ArrayPool<byte>.Shared.Rent(maxBytes + 1);
        try
        {
            var total = 0;
            try
            {
                int read;
                while (total < maxBytes + 1 && (read = await request.Body.ReadAsync(buffer.AsMemory(total, maxBytes + 1 - total))) > 0)
                    total += read;
            }
            catch (Exception e) when (e is BadHttpRequestException or IOException)
            {
                // Kestrel reports a chunk size it cannot read as an IOException; either way the body is the client's fault.
                return Refused("The form post is not a well-formed HTTP body: " + e.Message);
            }
            if (total > maxBytes) return Refused($"The form post is larger than {maxBytes} bytes.");
            return new FormSubmission(null, FormFields.Parse(buffer.AsSpan(0, total)));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static FormSubmission Refused(string why) => new(why, new());

    /// <summary>Exactly the form type, with or without parameters such as a charset.</summary>
    private static bool IsFormEncoded(string? contentType) =>
        MediaTypeHeaderValue.TryParse(contentType, out var parsed) &&
        parsed.MediaType.Equals(FormMediaType, StringComparison.OrdinalIgnoreCase);
}
