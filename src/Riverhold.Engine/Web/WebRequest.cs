using System.Net.Http;

namespace Riverhold.Engine;

/// <summary>
/// A GET of a text document or a POST of a form, on a shared HttpClient. A routine yields the request
/// to wait for it; the result is filled in on the main loop, so a routine resumes with it complete.
/// Failures (network, status, timeout) give <see cref="Success"/> false and an <see cref="Error"/> text.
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

    bool IYieldInstruction.KeepWaiting => !IsDone;

    public static WebRequest Get(string url) =>
        Send(url, () => new HttpRequestMessage(HttpMethod.Get, url));

    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields)
    {
        var list = fields.ToList();
        return Send(url, () => new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(list) });
    }

    private static WebRequest Send(string url, Func<HttpRequestMessage> make)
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
                using var response = await _client.SendAsync(message).ConfigureAwait(false);
                var body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                var ok = response.IsSuccessStatusCode;
                req.Finish(ok, (int)response.StatusCode, body, ok ? "" : $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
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

    private void Finish(bool ok, int status, string text, string error, bool immediate = false)
    {
        void Apply()
        {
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
