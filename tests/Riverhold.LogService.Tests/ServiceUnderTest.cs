using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;

namespace Riverhold.LogService.Tests;

/// <summary>A log service on a free loopback port with its own database, and a client for it.</summary>
public sealed partial class ServiceUnderTest : IAsyncDisposable
{
    private readonly string[] _settings;
    private readonly Dictionary<string, HttpClient> _clients = new();

    private ServiceUnderTest(TempDatabase db, string[] settings)
    {
        Db = db;
        _settings = settings;
    }

    /// <summary>Settings that lift every writer limit, for tests that post a lot from the one loopback address.</summary>
    public static readonly string[] NoWriterLimits =
    [
        "--Writers:PostsPerAddress=100000000", "--Writers:RecordsPerAddress=100000000", "--Writers:BytesPerAddress=100000000000",
        "--Writers:BudgetRecords=100000000", "--Writers:BudgetBytes=100000000000",
    ];

    public TempDatabase Db { get; }
    public RunningLogService Service { get; private set; } = null!;
    public HttpClient Http { get; } = new();

    /// <summary>Starts a service; <paramref name="settings"/> are command-line settings such as "--Writers:BudgetRecords=2".</summary>
    public static async Task<ServiceUnderTest> Start(params string[] settings) => await Start(new TempDatabase(), settings);

    public static async Task<ServiceUnderTest> Start(TempDatabase db, params string[] settings)
    {
        var service = new ServiceUnderTest(db, settings);
        service.Service = await RunningLogService.StartOnLoopback(db.Path, settings);
        return service;
    }

    public async Task Restart()
    {
        await Service.DisposeAsync();
        Service = await RunningLogService.StartOnLoopback(Db.Path, _settings);
    }

    public Task<HttpResponseMessage> Post(string record, string? key = null) => Post(Http, record, key);

    /// <summary>Posts from another loopback address (127.0.0.2, ...), as another player would.</summary>
    public Task<HttpResponseMessage> PostFrom(string address, string record, string? key = null) => Post(From(address), record, key);

    /// <summary>A client whose connections leave from <paramref name="address"/>.</summary>
    public HttpClient From(string address)
    {
        lock (_clients)
        {
            if (_clients.TryGetValue(address, out var client)) return client;
            var source = new IPEndPoint(IPAddress.Parse(address), 0);
            client = new HttpClient(new SocketsHttpHandler
            {
                ConnectCallback = async (context, cancel) =>
                {
                    var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
                    try
                    {
                        socket.Bind(source);
                        await socket.ConnectAsync(context.DnsEndPoint, cancel);
                        return new NetworkStream(socket, ownsSocket: true);
                    }
                    catch
                    {
                        socket.Dispose();
                        throw;
                    }
                },
            });
            _clients[address] = client;
            return client;
        }
    }

    private Task<HttpResponseMessage> Post(HttpClient http, string record, string? key)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, Service.FormUrl)
        {
            Content = new FormUrlEncodedContent([new(LogServiceApp.RecordField, record)]),
        };
        if (key != null) request.Headers.Add("Idempotency-Key", key);
        return http.SendAsync(request);
    }

    /// <summary>Posts a body as it stands, waiting for the service's go-ahead so a refusal arrives as an answer.</summary>
    public Task<HttpResponseMessage> PostBody(string body, bool chunked = false, string contentType = "application/x-www-form-urlencoded")
    {
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        var request = new HttpRequestMessage(HttpMethod.Post, Service.FormUrl) { Content = content };
        request.Headers.ExpectContinue = true;
        if (chunked)
        {
            request.Headers.TransferEncodingChunked = true;
            content.Headers.ContentLength = null;
        }
        return Http.SendAsync(request);
    }

    public Task<string> Page(long? after = null) =>
        Http.GetStringAsync(after is { } n ? $"{Service.PageUrl}?after={n}" : Service.PageUrl);

    /// <summary>The cell texts as the game has always cut them: after each marker, the text between the tag's "&gt;" and the next "&lt;".</summary>
    public static List<string> Cells(string page) =>
        page.Split(LogPage.CellMarker, StringSplitOptions.RemoveEmptyEntries).Skip(1)
            .Select(piece => piece.Split(['>', '<'], StringSplitOptions.RemoveEmptyEntries))
            .Where(parts => parts.Length >= 2)
            .Select(parts => parts[1])
            .ToList();

    /// <summary>The record numbers the cells carry, in page order.</summary>
    public static List<long> Numbers(string page) =>
        CellNumber().Matches(page).Select(m => long.Parse(m.Groups[1].Value)).ToList();

    [GeneratedRegex("class=\"softmerge-inner\"[^>]* data-n=\"(\\d+)\"")]
    private static partial Regex CellNumber();

    public async ValueTask DisposeAsync()
    {
        await Service.DisposeAsync();
        Http.Dispose();
        foreach (var client in _clients.Values) client.Dispose();
        Db.Dispose();
    }
}
