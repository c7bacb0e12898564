using System.Net;
using System.Net.Sockets;
using System.Text;
using Riverhold.Game.MatchLog;

namespace Riverhold.Game.Tests.MatchLog;

/// <summary>
/// A published log page on 127.0.0.1 and a free port, in the page format of the log service: each
/// record in a cell of its own, with or without its number, honouring "?after=N" or not, and keeping
/// the address of every request. Stops on dispose.
/// </summary>
public sealed class FakeLogPage : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly List<PageCell> _records = new();

    public FakeLogPage(bool numbered = true, bool honoursAfter = true)
    {
        Numbered = numbered;
        HonoursAfter = honoursAfter;
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/log";
        probe.Stop();
        _listener.Prefixes.Add(Url.Replace("/log", "/"));
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public string Url { get; }
    public bool Numbered { get; set; }
    public bool HonoursAfter { get; set; }
    /// <summary>The path and query of each request, in order.</summary>
    public List<string> Requests { get; } = new();

    public void Publish(params string[] records)
    {
        lock (_records)
            foreach (var record in records) _records.Add(new PageCell(_records.Count + 1, record));
    }

    /// <summary>The page as the service renders it for a reader that has seen the records up to <paramref name="after"/>.</summary>
    public string Render(long after)
    {
        var html = new StringBuilder("<!DOCTYPE html>\n<html><body><table>\n");
        lock (_records)
        {
            foreach (var (n, text) in _records)
            {
                if (HonoursAfter && n <= after) continue;
                html.Append("<tr><td><div class=\"softmerge-inner\" style=\"width:100%;left:-1px\"");
                if (Numbered) html.Append(" data-n=\"").Append(n).Append('"');
                html.Append('>').Append(WebUtility.HtmlEncode(text)).Append("</div></td></tr>\n");
            }
        }
        return html.Append("</table></body></html>\n").ToString();
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            var url = context.Request.Url!;
            lock (Requests) Requests.Add(url.PathAndQuery);
            long.TryParse(context.Request.QueryString["after"], out var after);
            var body = Encoding.UTF8.GetBytes(Render(after));
            context.Response.ContentType = "text/html; charset=utf-8";
            context.Response.ContentLength64 = body.Length;
            try
            {
                await context.Response.OutputStream.WriteAsync(body);
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException) { }
        }
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
    }
}
