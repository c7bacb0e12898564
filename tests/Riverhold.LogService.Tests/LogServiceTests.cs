using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Riverhold.LogService.Tests;

public sealed class LogServiceTests : IAsyncLifetime
{
    private readonly TempDatabase _db = new();
    private readonly HttpClient _http = new();
    private RunningLogService _service = null!;

    public async Task InitializeAsync() => _service = await RunningLogService.StartOnLoopback(_db.Path);

    public async Task DisposeAsync()
    {
        await _service.DisposeAsync();
        _http.Dispose();
        _db.Dispose();
    }

    private Task<HttpResponseMessage> PostRecord(string value) =>
        _http.PostAsync(_service.FormUrl, new FormUrlEncodedContent([new(LogServiceApp.RecordField, value)]));

    private Task<string> Page() => _http.GetStringAsync(_service.PageUrl);

    /// <summary>The cell texts as the game cuts them: after each marker, the text between the tag's "&gt;" and the next "&lt;".</summary>
    private static List<string> Cells(string page) =>
        page.Split(LogPage.CellMarker, StringSplitOptions.RemoveEmptyEntries).Skip(1)
            .Select(piece => piece.Split(['>', '<'], StringSplitOptions.RemoveEmptyEntries))
            .Where(parts => parts.Length >= 2)
            .Select(parts => parts[1])
            .ToList();

    [Fact]
    public async Task Posted_records_are_published_oldest_first_in_marked_cells()
    {
        string[] records = ["R*R:33:b:40:0:2prp2/8*", "B*second", "R*third record"];
        foreach (var r in records)
        {
            var response = await PostRecord(r);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        }

        var page = await Page();

        Assert.Equal(records, Cells(page));
    }

    [Fact]
    public async Task Records_survive_a_restart()
    {
        (await PostRecord("R*kept across restarts")).EnsureSuccessStatusCode();
        await _service.DisposeAsync();

        _service = await RunningLogService.StartOnLoopback(_db.Path);
        (await PostRecord("B*after the restart")).EnsureSuccessStatusCode();

        Assert.Equal(["R*kept across restarts", "B*after the restart"], Cells(await Page()));
    }

    [Theory]
    [InlineData("<script>alert('x')</script>", "&lt;script&gt;alert(&#39;x&#39;)&lt;/script&gt;")]
    [InlineData("a\"><b>bold</b>", "a&quot;&gt;&lt;b&gt;bold&lt;/b&gt;")]
    [InlineData("R*x softmerge-inner\">forged", "R*x softmerge&#45;inner&quot;&gt;forged")]
    [InlineData("'); DROP TABLE records;--", "&#39;); DROP TABLE records;--")]
    public async Task Stored_text_is_encoded_and_cannot_add_markup_or_cells(string record, string encoded)
    {
        (await PostRecord(record)).EnsureSuccessStatusCode();
        (await PostRecord("R*the next record")).EnsureSuccessStatusCode();

        var page = await Page();

        Assert.Equal([encoded, "R*the next record"], Cells(page));
        Assert.DoesNotContain("<script", page);
        Assert.DoesNotContain("<b>", page);
    }

    [Fact]
    public async Task A_post_at_the_size_limit_is_accepted_and_one_byte_more_is_refused()
    {
        var prefix = LogServiceApp.RecordField + "=";
        var fits = prefix + new string('x', LogServiceApp.MaxBodyBytes - prefix.Length);

        var accepted = await PostBody(fits, chunked: false);
        var refused = await PostBody(fits + "x", chunked: false);
        var refusedChunked = await PostBody(fits + "x", chunked: true);

        Assert.Equal(HttpStatusCode.OK, accepted.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, refusedChunked.StatusCode);
        Assert.Single(Cells(await Page()));
    }

    [Fact]
    public async Task A_far_larger_post_is_refused_with_400()
    {
        var response = await PostBody(LogServiceApp.RecordField + "=" + new string('y', 1024 * 1024), chunked: false);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    private async Task<HttpResponseMessage> PostBody(string body, bool chunked)
    {
        var content = new ByteArrayContent(Encoding.ASCII.GetBytes(body));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        using var request = new HttpRequestMessage(HttpMethod.Post, _service.FormUrl) { Content = content };
        // Wait for the service's go-ahead before sending the body: a refusal then arrives as an answer
        // instead of racing the upload and resetting the connection under it.
        request.Headers.ExpectContinue = true;
        if (chunked)
        {
            request.Headers.TransferEncodingChunked = true;
            content.Headers.ContentLength = null;
        }
        return await _http.SendAsync(request);
    }

    public static TheoryData<string, HttpContent> PostsWithoutTheField => new()
    {
        { "another field", new FormUrlEncodedContent([new("entry.1", "R*not the record field")]) },
        { "an empty record", new FormUrlEncodedContent([new(LogServiceApp.RecordField, "")]) },
        { "an empty body", new FormUrlEncodedContent([]) },
        { "a JSON body", new StringContent("{\"entry.117858429\":\"R*json\"}", Encoding.UTF8, "application/json") },
    };

    [Theory]
    [MemberData(nameof(PostsWithoutTheField))]
    public async Task A_post_without_the_record_field_is_refused_with_400(string why, HttpContent content)
    {
        var response = await _http.PostAsync(_service.FormUrl, content);

        Assert.True(response.StatusCode == HttpStatusCode.BadRequest, why);
        Assert.Empty(Cells(await Page()));
    }

    [Fact]
    public async Task The_page_of_an_empty_log_has_no_marked_cell()
    {
        var response = await _http.GetAsync(_service.PageUrl);

        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        Assert.DoesNotContain(LogPage.CellMarker, await response.Content.ReadAsStringAsync());
    }
}
