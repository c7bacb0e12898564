using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Riverhold.Engine;
using Riverhold.NetLoad;
using Riverhold.Rules;

// Load console for the matchmaking server: the real server program in its own process (or --servers N of
// them on one waiting pool on Redis, each bot sent to them in turn), a web host
// for its address document, and N bots on 127.0.0.1 that register, get paired and play random legal
// moves at a player's pace. A few probe pairs (a tier of their own, so they pair with each other) play
// as fast as their turns allow and are polled far more often than the bots, so their relay latency is
// the server's and the transport's rather than this console's.
// With --idle-flood N it checks the connection slots instead: N connections from 127.0.0.1 that never
// register, against the server's own limits, then a real pair from two other addresses.
var idleFlood = Arg("--idle-flood", 0);
var clients = Arg("--clients", 1000);
var seconds = Arg("--seconds", 60);
var probePairs = Arg("--probe-pairs", 4);
// Several servers share one waiting pool on Redis: the one given, or a redis-server started here.
var servers = Math.Max(1, Arg("--servers", 1));
var redisAddress = Text("--redis");
// Each server's output, kept in DIR/server-N.log when asked.
var logFolder = Text("--server-logs");
const string key = "load-key";

Log.ToConsole = false;
RulesContext.Default = RulesContext.Load(Application.ContentDirectory);

// Clients and probes per server, each server's limits leaving room for the players the others send it for their matches.
var perServer = (clients + 2 * probePairs) * servers + 10;
var gamePorts = Enumerable.Range(0, servers).Select(_ => FreeUdpPort()).ToArray();
var web = new HttpListener();
var webPort = FreeTcpPort();
web.Prefixes.Add($"http://127.0.0.1:{webPort}/");
web.Start();
var document = Encoding.UTF8.GetBytes($"{{\"ip\":\"127.0.0.1\",\"port\":\"{gamePorts[0]}\",\"maxConnections\":{perServer}}}");
_ = Task.Run(async () =>
{
    while (web.IsListening)
    {
        try
        {
            var c = await web.GetContextAsync();
            await c.Response.OutputStream.WriteAsync(document);
            c.Response.Close();
        }
        catch (Exception) { return; }
    }
});

Process? redis = null;
if (servers > 1 && redisAddress == null)
{
    var redisPort = FreeTcpPort();
    redis = Process.Start(new ProcessStartInfo("redis-server", $"--port {redisPort} --bind 127.0.0.1 --save \"\" --appendonly no")
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
    })!;
    redis.OutputDataReceived += (_, _) => { };
    redis.BeginOutputReadLine();
    redisAddress = $"127.0.0.1:{redisPort}";
    Thread.Sleep(500);
}

var serverDll = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../src/Riverhold.Server/bin/Release/net10.0/Riverhold.Server.dll"));
var perAddress = idleFlood > 0 ? "" : $" --connections-per-address {perServer}";
long serverLines = 0;
var processes = new List<Process>();
for (var i = 0; i < servers; i++)
{
    var pool = servers > 1 ? $" --redis {redisAddress} --public-address 127.0.0.1:{gamePorts[i]}" : "";
    var start = new ProcessStartInfo("dotnet",
        $"\"{serverDll}\" --listen 127.0.0.1 --multiplayer-link http://127.0.0.1:{webPort}/server.json --connection-key {key}{perAddress}{pool}")
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        WorkingDirectory = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../..")),
    };
    var server = Process.Start(start)!;
    var online = new TaskCompletionSource();
    var logFile = logFolder == null ? null : TextWriter.Synchronized(new StreamWriter(Path.Combine(logFolder, $"server-{i}.log")) { AutoFlush = true });
    server.OutputDataReceived += (_, e) =>
    {
        Interlocked.Increment(ref serverLines);
        logFile?.WriteLine(e.Data);
        if (e.Data?.Contains(" online ===") == true) online.TrySetResult();
    };
    server.ErrorDataReceived += (_, _) => { };
    server.BeginOutputReadLine();
    server.BeginErrorReadLine();
    processes.Add(server);
    if (!online.Task.Wait(TimeSpan.FromSeconds(30))) return Stop(Fail($"server {i} did not start"));
}
Thread.Sleep(500);
var rssIdle = processes.Select(p => ServerStats(p.Id).RssKb).ToArray();
if (idleFlood > 0) return Stop(IdleFlood.Run(idleFlood, gamePorts[0], key, perServer));

var random = new Random(42);
var bots = Enumerable.Range(0, clients * servers).Select(i => new Bot($"bot{i}", i % 5)).ToList();
var probes = Enumerable.Range(0, 2 * probePairs * servers).Select(i => new Bot($"probe{i}", 1000)).ToList();
var byName = bots.Concat(probes).ToDictionary(b => b.Name);
foreach (var b in byName.Values) b.Find = n => byName.GetValueOrDefault(n);

var clock = Stopwatch.StartNew();
// Handed out in turn, as the log service hands out the servers it lists.
for (var i = 0; i < bots.Count; i++) bots[i].Client.Start("127.0.0.1", gamePorts[i % servers], key);
while (bots.Any(b => b.Presence is not { Registered: true }))
{
    foreach (var b in bots) Drive(b, thinkMs: 300);
    if (clock.Elapsed > TimeSpan.FromSeconds(60)) return Stop(Fail($"only {bots.Count(b => b.Presence != null)} of {bots.Count} bots got in"));
    Thread.Sleep(1);
}
var registeredAfter = clock.Elapsed;
// Let the registrations land and the first checks run before the memory is read.
for (var settle = Stopwatch.StartNew(); settle.ElapsedMilliseconds < 2500;)
{
    foreach (var b in bots) Drive(b, thinkMs: 300);
    Thread.Sleep(1);
}
var loaded = processes.Select(p => ServerStats(p.Id)).ToArray();
var pairedAfter = bots.All(b => b.IsMatched) ? clock.Elapsed : (TimeSpan?)null;

for (var i = 0; i < probes.Count; i++) probes[i].Client.Start("127.0.0.1", gamePorts[i % servers], key);
var play = Stopwatch.StartNew();
var loops = 0L;
while (play.Elapsed.TotalSeconds < seconds)
{
    for (var i = 0; i < bots.Count; i++)
    {
        Drive(bots[i], thinkMs: 300 + random.Next(700));
        if (i % 50 == 0) foreach (var p in probes) Drive(p, thinkMs: 20);
    }
    pairedAfter ??= bots.All(b => b.IsMatched) ? clock.Elapsed : null;
    loops++;
}
var cpuAfter = processes.Select(p => ServerStats(p.Id).CpuTicks).ToArray();
var wall = play.Elapsed.TotalSeconds;

var probeLatencies = probes.SelectMany(p => p.LatenciesMs).Order().ToArray();
var botLatencies = bots.SelectMany(b => b.LatenciesMs).Order().ToArray();
var ticks = 100.0; // USER_HZ
var shape = servers > 1 ? $"{servers} servers on one Redis pool ({redisAddress})" : "one server, pairing in memory";
Console.WriteLine($"{shape}; clients {clients} per server, probe pairs {probePairs} per server, play {wall:0} s, machine load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
Console.WriteLine($"all {bots.Count} registered in {registeredAfter.TotalSeconds:0.0} s; matched bots {bots.Count(b => b.IsMatched)} of {bots.Count}" +
    (pairedAfter is { } t ? $", all paired {t.TotalSeconds:0.0} s after the first connected" : "") +
    $"; sent to the other server for their match: {bots.Concat(probes).Count(b => b.Moved)}");
if (bots.Any(b => !b.IsMatched))
    Console.WriteLine("never matched: " + string.Join(" ", bots.Where(b => !b.IsMatched).Take(20).Select(b => $"{b.Name}(tier {b.Elo}{(b.Moved ? ", moved" : "")})")));
Console.WriteLine($"relayed moves: probes {probeLatencies.Length}, bots {botLatencies.Length} ({botLatencies.Length / wall:0}/s)");
Console.WriteLine($"probe relay latency ms: p50 {Pct(probeLatencies, 50):0.00}, p99 {Pct(probeLatencies, 99):0.00}, max {probeLatencies.LastOrDefault():0.00}");
Console.WriteLine($"bot relay latency ms (includes this console's {1000.0 * wall / loops:0.0} ms sweep over all bots): p50 {Pct(botLatencies, 50):0.00}, p99 {Pct(botLatencies, 99):0.00}");
for (var i = 0; i < servers; i++)
{
    Console.WriteLine($"server {i}: CPU while playing {(cpuAfter[i] - loaded[i].CpuTicks) / ticks / wall * 100:0.0} % of one core; " +
        $"memory idle {rssIdle[i] / 1024.0:0.0} MB, with its {clients} queued/playing {loaded[i].RssKb / 1024.0:0.0} MB, " +
        $"per connection {(loaded[i].RssKb - rssIdle[i]) / (double)clients:0.0} KB");
}
Console.WriteLine($"server log lines: {Interlocked.Read(ref serverLines)}");

foreach (var b in byName.Values) b.Client.Stop();
return Stop(0);

int Stop(int code)
{
    foreach (var p in processes)
    {
        if (!p.HasExited) p.Kill();
        p.WaitForExit();
    }
    // The output readers write their last lines on exit.
    Thread.Sleep(200);
    if (redis is { HasExited: false })
    {
        redis.Kill();
        redis.WaitForExit();
    }
    web.Stop();
    return code;
}

void Drive(Bot bot, int thinkMs)
{
    bot.Client.Poll();
    var p = bot.Presence;
    if (p == null) return;
    var now = BotPresence.Clock.ElapsedMilliseconds;
    if (bot.MoveTo != null)
    {
        bot.Move(key);
        return;
    }
    if (!p.Registered) p.Register(bot.Name, bot.Elo);
    if (now >= p.NextPing)
    {
        p.NextPing = now + 1000;
        p.CmdPingServer();
    }
    if (p.Board != null && now >= p.NextMove && p.TryPlay(random)) p.NextMove = now + thinkMs;
}

static double Pct(double[] sorted, int pct) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, sorted.Length * pct / 100)];

static (long RssKb, long CpuTicks) ServerStats(int pid)
{
    var rss = File.ReadAllLines($"/proc/{pid}/status").First(l => l.StartsWith("VmRSS:")).Split(' ', StringSplitOptions.RemoveEmptyEntries)[1];
    var stat = File.ReadAllText($"/proc/{pid}/stat");
    var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
    return (long.Parse(rss), long.Parse(fields[11]) + long.Parse(fields[12]));
}

string? Text(string name)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

int Arg(string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
}

static int Fail(string why)
{
    Console.Error.WriteLine($"load: {why}");
    return 1;
}

static int FreeUdpPort()
{
    using var s = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
    return ((IPEndPoint)s.Client.LocalEndPoint!).Port;
}

static int FreeTcpPort()
{
    var l = new TcpListener(IPAddress.Loopback, 0);
    l.Start();
    var port = ((IPEndPoint)l.LocalEndpoint).Port;
    l.Stop();
    return port;
}
