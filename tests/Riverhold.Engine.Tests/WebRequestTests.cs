/*
 * Tests web requests as game code uses them: a coroutine yields the request and continues when it
 * is done. WaitInRoutine carries that path for every test here and checks that the routine resumes
 * on the thread that runs the frames. The replies come from a TinyHttpServer, whose Requests list
 * shows what was really sent. Failures are expected as state on the request, not as exceptions.
 */
using System.Collections;

namespace Riverhold.Engine.Tests;

public sealed class WebRequestTests : SceneTest
{
    /// <summary>Starts a routine that waits for the request, and runs frames until it has resumed.</summary>
    private WebRequest WaitInRoutine(WebRequest request)
    {
        var resumed = false;
        var onMainLoop = false;
        // Host runs the frames on the calling thread, so this id stands for the main loop; a
        // routine resumed from a network thread would have a different one.
        var mainThread = Environment.CurrentManagedThreadId;
        IEnumerator Waiting()
        {
            yield return request;
            onMainLoop = Environment.CurrentManagedThreadId == mainThread;
            resumed = true;
        }
        // The probe serves only as a component that can own the coroutine.
        Root().AddComponent<Probe>().StartCoroutine(Waiting());
        Assert.True(Host.Until(() => resumed), "the routine did not resume");
        Assert.True(request.IsDone);
        Assert.True(onMainLoop);
        return request;
    }

    [Fact]
    public void A_get_resumes_the_routine_with_the_document()
    {
        // The dash in the body is not ASCII, so the text matches only if the reply is decoded as
        // UTF-8.
        using var server = new TinyHttpServer(200, "{\"address\": \"127.0.0.1\"} — ok");
        var request = WaitInRoutine(WebRequest.Get(server.Url + "address.json"));

        Assert.True(request.Success, request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("{\"address\": \"127.0.0.1\"} — ok", request.Text);
        Assert.StartsWith("GET /address.json ", server.Requests.Single());
    }

    /// <summary>
    /// Field values must be escaped, or the "&amp;" and "=" inside the value would be read as
    /// separators: ":" becomes %3A, a space "+", "&amp;" %26 and "=" %3D. EndsWith fixes the body
    /// as the last thing sent, and the line breaks around the extra header prove it is a complete
    /// header line of its own.
    /// </summary>
    [Fact]
    public void A_post_sends_the_form_encoded_fields()
    {
        using var server = new TinyHttpServer(200, "stored");
        var request = WaitInRoutine(WebRequest.PostForm(server.Url + "form", new Dictionary<string, string>
        {
            ["entry.1"] = "R:a1-b2 & B:c3=d4",
        }, [new("Idempotency-Key", "5f0c2b1e9a8d4c7fb3e6a1d2c4b5e6f7")]));

        Assert.True(request.Success, request.Error);
        var sent = server.Requests.Single();
        Assert.StartsWith("POST /form ", sent);
        Assert.Contains("application/x-www-form-urlencoded", sent);
        Assert.Contains("\r\nIdempotency-Key: 5f0c2b1e9a8d4c7fb3e6a1d2c4b5e6f7\r\n", sent);
        Assert.EndsWith("entry.1=R%3Aa1-b2+%26+B%3Ac3%3Dd4", sent);
    }

    /// <summary>
    /// The body is ten bytes long. A cap of 10 equals that length and must not be reported as a
    /// cut, while a cap of 0 gives empty text that does count as cut. Being cut is not a failure:
    /// Success stays true in all three cases.
    /// </summary>
    [Theory]
    [InlineData(10, "0123456789", false)]
    [InlineData(4, "0123", true)]
    [InlineData(0, "", true)]
    public void A_capped_get_reads_at_most_the_cap_and_says_whether_it_cut_the_document(int cap, string text, bool truncated)
    {
        using var server = new TinyHttpServer(200, "0123456789");
        var request = WaitInRoutine(WebRequest.Get(server.Url, maxBytes: cap));

        Assert.True(request.Success, request.Error);
        Assert.Equal(text, request.Text);
        Assert.Equal(truncated, request.Truncated);
    }

    [Fact]
    public void An_error_status_is_a_failure_with_the_status_in_the_error_text()
    {
        using var server = new TinyHttpServer(503, "down");
        var request = WaitInRoutine(WebRequest.Get(server.Url));
        Assert.False(request.Success);
        Assert.Equal(503, request.StatusCode);
        Assert.Contains("503", request.Error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_refused_connection_or_a_bad_address_fails_with_an_error_text_and_still_resumes(bool refused)
    {
        // The two cases fail at different stages: the closed port refuses a connection, while the
        // other text is not a usable URL at all. Both must end as a finished request with empty,
        // not null, Text.
        var url = refused ? $"http://127.0.0.1:{TinyHttpServer.ClosedPort()}/" : "not an address";
        var request = WaitInRoutine(WebRequest.Get(url));
        Assert.False(request.Success);
        Assert.NotEqual("", request.Error);
        Assert.Equal("", request.Text);
    }
}
