/*
 * Drives the log service over HTTP, and once over a raw socket, to pin what it stores, what it
 * refuses and what its page publishes. InitializeAsync starts a new service into _log before each
 * test and DisposeAsync ends it afterwards. A test that needs other limits or a prepared database
 * disposes that service and puts another in the same field. Most tests post records, fetch the
 * page and compare the cells and numbers that ServiceUnderTest takes out of it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Riverhold.LogService.Tests;

public sealed class LogServiceTests : IAsyncLifetime
{
    private ServiceUnderTest _log = null!;

    public async Task InitializeAsync() => _log = await ServiceUnderTest.Start();

    public async Task DisposeAsync() => await _log.DisposeAsync();

    /// <summary>
    /// Tests call this again with the same n to get the text they expect, so GameRecords.Random has
    /// to return the same record for the same seed.
    /// </summary>
    private static string Record(int n) => GameRecords.Random(n, maxMoves: 6);

    [Fact]
    public async Task Posted_records_are_published_oldest_first_in_numbered_cells()
    {
        string[] records = [GameRecords.Short, Record(1), Record(2)];
        // Each post is awaited before the next is sent, which fixes the order of arrival and so
        // the numbers 1, 2 and 3.
        foreach (var r in records)
            Assert.Equal(HttpStatusCode.OK, (await _log.Post(r)).StatusCode);

        var page = await _log.Page();

        Assert.Equal(records, ServiceUnderTest.Cells(page));
        Assert.Equal([1L, 2L, 3L], ServiceUnderTest.Numbers(page));
    }

    [Fact]
    public async Task After_n_gives_only_the_records_numbered_above_n_in_the_same_format()
    {
        string[] records = [Record(1), Record(2), Record(3), Record(4)];
        foreach (var r in records) (await _log.Post(r)).EnsureSuccessStatusCode();

        Assert.Equal(records, ServiceUnderTest.Cells(await _log.Page(after: 0)));
        // The bound is exclusive: of four records, after=2 leaves numbers 3 and 4, which are the
        // array elements from index 2 on.
        Assert.Equal(records[2..], ServiceUnderTest.Cells(await _log.Page(after: 2)));
        Assert.Equal([3L, 4L], ServiceUnderTest.Numbers(await _log.Page(after: 2)));
        Assert.Empty(ServiceUnderTest.Cells(await _log.Page(after: 4)));
        Assert.Empty(ServiceUnderTest.Cells(await _log.Page(after: 1000)));
    }

    /// <summary>
    /// The last value is all digits but lies above the largest 64-bit integer, about 9.2 times 10
    /// to the 18th, so it has to be refused and not wrapped round to some other number.
    /// </summary>
    [Theory]
    [InlineData("-1")]
    [InlineData("x")]
    [InlineData("1.5")]
    [InlineData("99999999999999999999")]
    public async Task An_after_that_is_no_record_number_is_refused(string after)
    {
        var response = await _log.Http.GetAsync($"{_log.Service.PageUrl}?after={after}");

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task Records_survive_a_restart_and_numbering_goes_on()
    {
        (await _log.Post(Record(1))).EnsureSuccessStatusCode();
        // The second record must get number 2 from the restarted service, so numbering has to
        // follow the stored rows; a counter that began again in memory would fail here.
        await _log.Restart();
        (await _log.Post(Record(2))).EnsureSuccessStatusCode();

        var page = await _log.Page();
        Assert.Equal([Record(1), Record(2)], ServiceUnderTest.Cells(page));
        Assert.Equal([1L, 2L], ServiceUnderTest.Numbers(page));
    }

    [Fact]
    public async Task Many_posts_at_once_are_all_stored_once_each()
    {
        await _log.DisposeAsync();
        _log = await ServiceUnderTest.Start(ServiceUnderTest.NoWriterLimits);
        // The remainder makes texts repeat: i = 1, 98 and 195 all give R:1:. Equal records posted
        // without a key must each be stored, so dropping duplicates by text would fail the test.
        var records = Enumerable.Range(1, 200).Select(i => GameRecords.Short.Replace("R:37:", $"R:{i % 97}:")).ToList();

        var answers = await Task.WhenAll(records.Select(r => _log.Post(r)));

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));
        var page = await _log.Page();
        // The posts race, so their order of arrival is unknown and both sides are sorted before
        // comparing. The numbers below are not sorted: they must run from 1 to 200 without a gap.
        Assert.Equal(records.Order(), ServiceUnderTest.Cells(page).Order());
        Assert.Equal(Enumerable.Range(1, 200).Select(i => (long)i), ServiceUnderTest.Numbers(page));
    }

    [Fact]
    public async Task A_post_at_the_size_limit_is_accepted_and_one_byte_more_is_refused()
    {
        // The limit covers the whole body, so the field name and equals sign are taken off before
        // the record is sized. The first body is then exactly MaxBodyBytes long and the second one
        // byte longer, as long as OfLength returns one-byte characters.
        var prefix = LogServiceApp.RecordField + "=";
        var fits = prefix + GameRecords.OfLength(LogServiceApp.MaxBodyBytes - prefix.Length);
        var tooLong = prefix + GameRecords.OfLength(LogServiceApp.MaxBodyBytes - prefix.Length + 1);

        var accepted = await _log.PostBody(fits);
        var refused = await _log.PostBody(tooLong);
        // A chunked request announces no total length, so the excess shows only as the body is
        // read, not from a Content-Length header.
        var refusedChunked = await _log.PostBody(tooLong, chunked: true);
        var far = await _log.PostBody(prefix + GameRecords.OfLength(1024 * 1024));

        Assert.Equal(HttpStatusCode.OK, accepted.StatusCode);
        Assert.Equal([HttpStatusCode.BadRequest, HttpStatusCode.BadRequest, HttpStatusCode.BadRequest],
            [refused.StatusCode, refusedChunked.StatusCode, far.StatusCode]);
        Assert.Single(ServiceUnderTest.Cells(await _log.Page()));
    }

    /// <summary>
    /// Each row pairs a reason, shown when the assertion fails, with a body that must get 400. The
    /// form content percent-encodes the escape character and the line break, so the service meets
    /// them only once it has decoded the field.
    /// </summary>
    public static TheoryData<string, HttpContent> RefusedPosts => new()
    {
        { "another field", new FormUrlEncodedContent([new("entry.1", GameRecords.Short)]) },
        { "an empty record", new FormUrlEncodedContent([new(LogServiceApp.RecordField, "")]) },
        { "an empty body", new FormUrlEncodedContent([]) },
        { "a JSON body", new StringContent("{\"entry.117858429\":\"" + GameRecords.Short + "\"}", Encoding.UTF8, "application/json") },
        { "a content type that only starts like the form type", WithType("application/x-www-form-urlencodedfoo") },
        { "a record of spaces", new FormUrlEncodedContent([new(LogServiceApp.RecordField, "     ")]) },
        { "a record with an escape sequence", new FormUrlEncodedContent([new(LogServiceApp.RecordField, "R*R:37:p:45:0:\u001b[2J*")]) },
        { "a forged log line", new FormUrlEncodedContent([new(LogServiceApp.RecordField, GameRecords.Short + "\n[error] the server is down")]) },
    };

    /// <summary>
    /// StringContent labels itself text/plain, so the header is replaced by the type under test.
    /// The body is the same valid record for each type, which leaves the type alone to decide the
    /// answer.
    /// </summary>
    private static HttpContent WithType(string contentType)
    {
        var content = new StringContent(LogServiceApp.RecordField + "=" + GameRecords.Short);
        content.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse(contentType);
        return content;
    }

    [Theory]
    [MemberData(nameof(RefusedPosts))]
    public async Task A_post_that_carries_no_match_record_is_refused_with_400(string why, HttpContent content)
    {
        var response = await _log.Http.PostAsync(_log.Service.FormUrl, content);

        Assert.True(response.StatusCode == HttpStatusCode.BadRequest, why);
        Assert.Empty(ServiceUnderTest.Cells(await _log.Page()));
    }

    [Fact]
    public async Task The_form_type_with_a_charset_is_accepted()
    {
        var response = await _log.Http.PostAsync(_log.Service.FormUrl, WithType("application/x-www-form-urlencoded; charset=utf-8"));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    /// <summary>
    /// The request is written by hand because HttpClient produces its own chunk sizes. The first
    /// value is hexadecimal but too large for 64 bits, and the second is not hexadecimal at all.
    /// </summary>
    [Theory]
    [InlineData("FFFFFFFFFFFFFFFFFFFF")]
    [InlineData("zz")]
    public async Task A_chunk_size_that_cannot_be_read_is_the_clients_fault(string chunkSize)
    {
        var port = new Uri(_log.Service.BaseAddress).Port;
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, port);
        var stream = client.GetStream();
        var request =
            $"POST {LogServiceApp.FormPath} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/x-www-form-urlencoded\r\n" +
            $"Transfer-Encoding: chunked\r\n\r\n{chunkSize}\r\nentry\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));

        var answer = await new StreamReader(stream).ReadLineAsync();

        Assert.StartsWith("HTTP/1.1 400", answer);
    }

    [Fact]
    public async Task Rows_stored_before_the_checks_are_kept_but_only_match_records_are_published()
    {
        await _log.DisposeAsync();
        var db = new TempDatabase();
        // Each of these six texts holds something a match record may not: markup, an escape or
        // other control character, a NUL, a line after the closing star, or a right-to-left
        // override.
        string[] legacy =
        [
            "<script>alert('x')</script>",
            "R*x softmerge-inner\">forged",
            GameRecords.Short[..^1] + "\u001b[2J\u0007*",
            "R*R:37:p:45:0:2prp2\u0000/8*",
            "R*R:37:p:45:0:2prp2/8*\r\n[error] forged",
            "R*R:37:p:45:0:\u202e8/2prp2*",
        ];
        using (var old = new SqliteConnection($"Data Source={db.Path};Pooling=False"))
        {
            old.Open();
            using var command = old.CreateCommand();
            // This table has no idem_key column. Starting the service on it and then posting with
            // a key covers a database that was made without one.
            command.CommandText = "CREATE TABLE records (id INTEGER PRIMARY KEY AUTOINCREMENT, value TEXT NOT NULL, received TEXT NOT NULL);";
            command.ExecuteNonQuery();
            foreach (var value in legacy.Append(GameRecords.Random(1, maxMoves: 6)))
            {
                using var insert = old.CreateCommand();
                insert.CommandText = "INSERT INTO records (value, received) VALUES ($v, '2020-01-01T00:00:00Z')";
                insert.Parameters.AddWithValue("$v", value);
                insert.ExecuteNonQuery();
            }
        }
        _log = await ServiceUnderTest.Start(db);

        (await _log.Post(GameRecords.Short, key: "k1")).EnsureSuccessStatusCode();
        var page = await _log.Page();

        Assert.Equal([GameRecords.Random(1, maxMoves: 6), GameRecords.Short], ServiceUnderTest.Cells(page));
        // The six refused rows took ids 1 to 6, so the valid old record is 7 and the new post 8:
        // hiding a row does not renumber the others.
        Assert.Equal([7L, 8L], ServiceUnderTest.Numbers(page));
        Assert.DoesNotContain("<script", page);
        // Tab and line feed are left out of the pattern, so the page may contain them; the other
        // control characters below space, delete and the right-to-left override may not appear.
        Assert.DoesNotMatch("[\u0000-\u0008\u000b-\u001f\u007f\u202e]", page);
        // The service is stopped before the file is opened directly, and the Restart at the end
        // brings it back for DisposeAsync. The count of 8 is the six hidden rows and the two
        // published ones.
        await _log.Service.DisposeAsync();
        using var kept = new SqliteConnection($"Data Source={db.Path};Pooling=False");
        kept.Open();
        using var count = kept.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM records";
        Assert.Equal(8L, (long)count.ExecuteScalar()!);
        await _log.Restart();
    }

    [Fact]
    public async Task The_page_of_an_empty_log_has_no_marked_cell()
    {
        var response = await _log.Http.GetAsync(_log.Service.PageUrl);

        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        Assert.DoesNotContain(LogPage.CellMarker, await response.Content.ReadAsStringAsync());
    }
}
