/*
 * Runs fixed and random bodies through FormFields and through QueryHelpers.ParseQuery, and
 * requires equal results. AssertSameAsFramework does the comparison for both readers: Parse must
 * answer for any body, while TryParseAscii may return null, but only for a body with bytes or
 * escapes beyond ASCII.
 */
using System.Net.Http;
using System.Text;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Primitives;

namespace Riverhold.LogService.Tests;

/// <summary>The body's fields read from its bytes must be exactly what the framework's parser makes of the body's text.</summary>
public class FormFieldsTests
{
    [Theory]
    [InlineData("entry.117858429=R*R:37")]
    [InlineData("?entry.117858429=x")]
    [InlineData("??a=1")]
    [InlineData("&&a=1&&b=2&")]
    [InlineData("a=1&A=2&a=3")]
    [InlineData("ENTRY.117858429=upper&entry.117858429=lower")]
    [InlineData("entry%2E117858429=escaped+name")]
    [InlineData("a&b=&=c&==&=")]
    [InlineData("a=%2B+%2b%20%25%")]
    [InlineData("a=%%41%4%G1%4g%")]
    [InlineData("a=%00%0A%0d%1B%7F")]
    [InlineData("a=%7e%7E%5C%26%3D")]
    [InlineData("a=%C3%A9")]
    [InlineData("a=%E9&b=1")]
    [InlineData("a=%80")]
    [InlineData("a=%F0%9F%98%80")]
    [InlineData("a=\u00e9")]
    [InlineData("")]
    [InlineData("?")]
    public void A_body_reads_as_the_framework_reads_its_text(string body)
    {
        AssertSameAsFramework(Encoding.UTF8.GetBytes(body));
    }

    [Fact]
    public void Bodies_made_at_random_of_separators_escapes_and_odd_bytes_read_as_the_framework_reads_them()
    {
        // Separators are listed twice to be drawn more often. Partial escapes can join with the
        // next piece, as "%" followed by "9" and "f" gives %9f.
        string[] pieces = ["a", "E", "entry.117858429", "=", "=", "&", "&", "?", "+", "%", "%2", "%2A", "%3a", "%7F", "%80", "%C3", "%A9", "%e2%82%ac",
                           "%G", "0", "9", "f", "F", "*", ":", "/", " ", "\0", "\n"];
        // Bytes of 0x80 and above, which the pieces cannot give, bring in bodies that are not
        // ASCII.
        byte[][] oddBytes = [[0xC3, 0xA9], [0xFF], [0x80], [0xE2, 0x82]];
        // The fixed seed repeats the same bodies on each run, so a failure can be reproduced.
        var random = new Random(17);
        for (var n = 0; n < 20000; n++)
        {
            var body = new List<byte>();
            // Draws 0 to 11 pieces, so empty bodies occur too; about one piece in 30 is an odd
            // one.
            for (var length = random.Next(12); length > 0; length--)
                body.AddRange(random.Next(30) == 0 ? oddBytes[random.Next(oddBytes.Length)] : Encoding.ASCII.GetBytes(pieces[random.Next(pieces.Length)]));
            AssertSameAsFramework(body.ToArray());
        }
    }

    [Fact]
    public async Task A_record_posted_as_a_form_is_read_from_its_bytes()
    {
        var record = GameRecords.Random(3);
        var body = await new FormUrlEncodedContent([new(LogServiceApp.RecordField, record)]).ReadAsByteArrayAsync();

        var fields = FormFields.TryParseAscii(body);

        // Form encoding leaves only ASCII, so a posted record must not fall back to the other
        // reader.
        Assert.NotNull(fields);
        Assert.Equal(record, fields[LogServiceApp.RecordField]);
    }

    private static void AssertSameAsFramework(byte[] body)
    {
        var expected = QueryHelpers.ParseQuery(Encoding.UTF8.GetString(body));
        var shown = Encoding.UTF8.GetString(body);
        AssertSame(expected, FormFields.Parse(body), shown);
        var ascii = FormFields.TryParseAscii(body);
        // Without this check a TryParseAscii that gave up on everything would pass.
        if (ascii != null) AssertSame(expected, ascii, shown);
        else Assert.True(!Ascii.IsValid(body) || EscapesPastAscii(body), $"an ASCII body left to the framework: {shown}");
    }

    /// <summary>
    /// True when an escape stands for a byte of 0x80 or more, which its first hex digit shows: %C3
    /// counts, since C is 12, but %7F does not, and %G1 is no escape.
    /// </summary>
    private static bool EscapesPastAscii(byte[] body)
    {
        for (var i = 0; i + 2 < body.Length; i++)
            if (body[i] == '%' && Uri.IsHexDigit((char)body[i + 1]) && Uri.IsHexDigit((char)body[i + 2]) && Convert.ToInt32(((char)body[i + 1]).ToString(), 16) >= 8)
                return true;
        return false;
    }

    private static void AssertSame(Dictionary<string, StringValues> expected, Dictionary<string, StringValues> actual, string body)
    {
        // With equal counts, finding each expected name below also proves that there are no extra
        // fields.
        Assert.True(expected.Count == actual.Count, $"{expected.Count} fields expected, {actual.Count} read from {body}");
        foreach (var (name, values) in expected)
        {
            Assert.True(actual.TryGetValue(name, out var read), $"no field \"{name}\" read from {body}");
            Assert.True(values.ToArray().SequenceEqual(read.ToArray()), $"field \"{name}\" of {body}: [{values}] expected, [{read}] read");
            // Names must be matched without regard to case just as the framework does it:
            // a=1&A=2&a=3 is one field with three values. Looking up the upper-case name shows
            // whether both dictionaries agree.
            Assert.Equal(expected.TryGetValue(name.ToUpperInvariant(), out var upper), actual.TryGetValue(name.ToUpperInvariant(), out var readUpper));
            Assert.Equal(upper.ToArray(), readUpper.ToArray());
        }
    }
}
