using System.Net.Http;
using System.Text;

namespace Riverhold.Engine;

/// <summary>
/// A GET of a text document or a POST of a form, on a shared HttpClient. A routine yields the request
/// to wait for it; the result is filled in on the main loop, so a routine resumes with it complete.
/// Failures (network, status, timeout) give <see cref="Success"/> false and an <see cref="Error"/> text.
/// A GET may cap the bytes it reads: the document is then cut there and <see cref="Truncated"/> set.
/// </summary>
public sealed class WebRequest : IYieldInstruction
{
    private static readonly HttpClient _client = new() { Timeout = TimeSpan.FromSeconds(15) };

    private WebRequest(string url) => Url = url;

    public string Url { get; }
    public bool IsDone { get; private set; }
    public bool Success { get; private set; }
    public string Error { get; private set; } = "";
    public string Text { get; private set; } = "";
    public int StatusCode { get; private set; }
    /// <summary>The answer's headers (content headers too), by case-insensitive name; a repeated header's values joined by ", ".</summary>
    public IReadOnlyDictionary<string, string> Headers { get; private set; } = new Dictionary<string, string>();
    /// <summary>The document was longer than the cap asked for and <see cref="Text"/> holds only its start.</summary>
    public bool Truncated { get; private set; }

    bool IYieldInstruction.KeepWaiting => !IsDone;

    public static WebRequest Get(string url, int maxBytes = int.MaxValue) =>
        Send(url, () => new HttpRequestMessage(HttpMethod.Get, url), maxBytes);

    /// <summary>Posts the fields form-encoded, with any extra request headers (such as an idempotency key).</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields,
        IEnumerable<KeyValuePair<string, string>>? headers = null)
    {
        var list = fields.ToList();
        var extra = headers?.ToList() ?? [];
        return Send(url, () =>
        {
            var message = new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(list) };
            foreach (var (name, value) in extra) message.Headers.Add(name, value);
            return message;
        }, int.MaxValue);
    }

    private static WebRequest Send(string url, Func<HttpRequestMessage> make, int maxBytes)
    {
        var req = new WebRequest(url);
        HttpRequestMessage message;
        try
        {
            message = make();
        }
        catch (Exception e) when (e is UriFormatException or InvalidOperationException or ArgumentException)
        {
            req.Finish(false, 0, "", $"bad address \"{url}\": {e.Message}", immediate: true);
            return req;
        }
        _ = Task.Run(async () =>
        {
            try
            {
                // Headers first, so that the body is read here, up to the cap, and never buffered whole.
                using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
                var (body, truncated) = await ReadBody(response.Content, maxBytes).ConfigureAwait(false);
                var ok = response.IsSuccessStatusCode;
                req.Finish(ok, (int)response.StatusCode, body, ok ? "" : $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}",
                    truncated: truncated, headers: HeadersOf(response));
            }
            catch (Exception e)
            {
                req.Finish(false, 0, "", e is TaskCanceledException ? "timed out" : e.Message);
            }
            finally
            {
                message.Dispose();
            }
        });
        return req;
    }

    /// <summary>The body as text, read up to <paramref name="maxBytes"/>; whether more was left unread.</summary>
    private static async Task<(string Text, bool Truncated)> ReadBody(HttpContent content, int maxBytes)
    {
        if (maxBytes == int.MaxValue) return (await content.ReadAsStringAsync().ConfigureAwait(false), false);
        await using var stream = await content.ReadAsStreamAsync().ConfigureAwait(false);
        var buffer = new byte[Math.Min(maxBytes, 1 << 16) + 1];
        using var kept = new MemoryStream();
        while (true)
        {
            var room = maxBytes - (int)kept.Length;
            var n = await stream.ReadAsync(buffer.AsMemory(0, Math.Min(buffer.Length, room + 1))).ConfigureAwait(false);
            if (n == 0) break;
            if (n > room)
            {
                kept.Write(buffer, 0, room);
                return (Decode(content, kept), true);
            }
            kept.Write(buffer, 0, n);
        }
        return (Decode(content, kept), false);
    }

    private static string Decode(HttpContent content, MemoryStream bytes)
    {
        var charset = content.Headers.ContentType?.CharSet;
        Encoding encoding;
        try { encoding = string.IsNullOrEmpty(charset) ? Encoding.UTF8 : Encoding.GetEncoding(charset.Trim('"')); }
        catch (ArgumentException) { encoding = Encoding.UTF8; }
        return encoding.GetString(bytes.GetBuffer(), 0, (int)bytes.Length);
    }

    private static Dictionary<string, string> HeadersOf(HttpResponseMessage response) =>
        response.Headers.Concat(response.Content.Headers)
            .ToDictionary(h => h.Key, h => string.Join(", ", h.Value), StringComparer.OrdinalIgnoreCase);

    private void Finish(bool ok, int status, string text, string error, bool immediate = false, bool truncated = false,
        Dictionary<string, string>? headers = null)
    {
        void Apply()
        {
            if (headers != null) Headers = headers;
            Truncated = truncated;
            Success = ok;
            StatusCode = status;
            Text = text;
            Error = error;
            IsDone = true;
        }
        if (immediate) Apply();
        else MainThread.Post(Apply);
    }
}
