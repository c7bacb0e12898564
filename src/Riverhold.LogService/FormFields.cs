using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Primitives;

namespace Riverhold.LogService;

/// <summary>
/// The fields of a form-encoded body, read exactly as ASP.NET Core's query parser reads the body's text:
/// pairs split at "&amp;" and "=", a leading "?" skipped, "+" for a space, "%XX" escapes, names matched
/// without regard to case. A body of plain ASCII (every record is one) is decoded straight from its bytes,
/// so a post of several kilobytes costs one string for its value instead of a copy of the whole body and
/// two more while it is unescaped. Anything else (bytes or escapes past ASCII) goes to the framework's parser.
/// </summary>
internal static class FormFields
{
    public static Dictionary<string, StringValues> Parse(ReadOnlySpan<byte> body) =>
        TryParseAscii(body) ?? QueryHelpers.ParseQuery(Encoding.UTF8.GetString(body));

    /// <summary>Null when the body holds a byte or an escape outside ASCII, whose decoding is left to the framework.</summary>
    internal static Dictionary<string, StringValues>? TryParseAscii(ReadOnlySpan<byte> body)
    {
        if (!Ascii.IsValid(body)) return null;
        if (body is [(byte)'?', ..]) body = body[1..];
        var fields = new KeyValueAccumulator();
        while (!body.IsEmpty)
        {
            var end = body.IndexOf((byte)'&');
            var pair = end < 0 ? body : body[..end];
            body = end < 0 ? default : body[(end + 1)..];
            if (pair.IsEmpty) continue;
            var equals = pair.IndexOf((byte)'=');
            var name = equals < 0 ? pair : pair[..equals];
            var value = equals < 0 ? default : pair[(equals + 1)..];
            if (Decode(name) is not { } decodedName || Decode(value) is not { } decodedValue) return null;
            fields.Append(decodedName, decodedValue);
        }
        return fields.HasValues ? fields.GetResults() : new Dictionary<string, StringValues>();
    }

    /// <summary>The text of an ASCII field, or null when it escapes a byte past ASCII.</summary>
    private static string? Decode(ReadOnlySpan<byte> field)
    {
        if (field.IsEmpty) return "";
        char[]? rented = null;
        Span<char> chars = field.Length <= 256 ? stackalloc char[field.Length] : (rented = ArrayPool<char>.Shared.Rent(field.Length));
        try
        {
            var length = 0;
            for (var i = 0; i < field.Length; i++)
            {
                var b = field[i];
                if (b == '+')
                {
                    chars[length++] = ' ';
                }
                else if (b == '%' && i + 2 < field.Length && HexValue(field[i + 1]) is var high and >= 0 && HexValue(field[i + 2]) is var low and >= 0)
                {
                    if (high >= 8) return null;
                    chars[length++] = (char)(high << 4 | low);
                    i += 2;
                }
                else
                {
                    chars[length++] = (char)b;
                }
            }
            return new string(chars[..length]);
        }
        finally
        {
            if (rented != null) ArrayPool<char>.Shared.Return(rented);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int HexValue(byte b) => b switch
    {
        >= (byte)'0' and <= (byte)'9' => b - '0',
        >= (byte)'a' and <= (byte)'f' => b - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => b - 'A' + 10,
        _ => -1,
    };
}
