using System.Net.Http.Headers;
using System.Net.Http.Json;
using Riverhold.Engine;
using Riverhold.Online;
using Riverhold.Rules;
using Riverhold.Wire;

namespace Riverhold.Server;

/// <summary>
/// The ranks kept by the log service, per install secret: a player is paired on its stored tier (never
/// the one its client claims), each result is applied there under an id of its match and side (so a
/// result sent again, or by a server that is retrying, counts once), and each player is told the figure
/// the log service answers, which the game shows and stores. The changes themselves are the ladder's
/// as players know it (<see cref="LadderPoints"/>). Calls run off the main loop; their answers come back
/// to it. A log service that cannot be reached pairs the player as a fresh one and is retried for results.
/// </summary>
public sealed class StoredRanks(HttpClient http, string logService, string key) : IRankKeeper
{
    private const int ResultTries = 5;

    /// <summary>The last call of each player still under way: a player's calls go one after the other, so a reset asked before a search is done before its tier is read. Main loop only.</summary>
    private readonly Dictionary<string, Task> _underWay = new();

    /// <summary>
    /// Completes once every call sent so far has its answer (or has given up) and that answer waits for
    /// the main loop's next frame: what a test waits on before it steps the clock. Main loop only.
    /// </summary>
    public Task Answered => Task.WhenAll(_underWay.Values);

    /// <summary>Where a server finds the ranks: the log service that publishes its address document.</summary>
    public static string ServiceOf(string documentLink) => new Uri(documentLink).GetLeftPart(UriPartial.Authority);

    public void Admit(string? secret, int claimed, IPlayerConnection? player, Action<int> queue)
    {
        if (secret == null)
        {
            // Nothing to look up: paired as a fresh player.
            queue(RankLadder.Start.Rank);
            return;
        }
        Call(secret, new RankRequest(secret), RankRequest.ReadPath, tries: 1, ladder =>
        {
            if (ladder is { } stored) Tell(player, stored);
            queue((ladder ?? RankLadder.Start).Rank);
        });
    }

    public void Reset(string? secret, IPlayerConnection? player)
    {
        if (secret == null) return;
        Call(secret, new RankRequest(secret, RankRequest.Reset, "reset:" + Guid.NewGuid().ToString("N")), RankRequest.ApplyPath, ResultTries,
            ladder => { if (ladder is { } stored) Tell(player, stored); });
    }

    public (int Top, int Bottom) Settle(OpenMatch match, EndReason reason, bool topWins)
    {
        var (top, bottom) = LadderPoints.Changes(reason, topWins);
        Apply(match, match.top, top);
        Apply(match, match.bottom, bottom);
        return (top, bottom);
    }

    private void Apply(OpenMatch match, MatchSide side, int change)
    {
        if (change == 0 || side.player.secret is not { } secret) return;
        var id = $"{match.id}:{(side.top ? "top" : "bottom")}";
        Call(secret, new RankRequest(secret, change > 0 ? RankRequest.Win : RankRequest.Loss, id), RankRequest.ApplyPath, ResultTries,
            ladder => { if (ladder is { } stored) Tell(side.player.playerRef, stored); });
    }

    private static void Tell(IPlayerConnection? player, RankLadder ladder)
    {
        if (player is { IsGone: false }) player.Rank(ladder.Rank, ladder.SubRank, ladder.Points);
    }

    /// <summary>Sends the call, up to <paramref name="tries"/> times a second or more apart, and hands the answer (or none) to the main loop.</summary>
    private void Call(string secret, RankRequest body, string path, int tries, Action<RankLadder?> then)
    {
        var before = _underWay.GetValueOrDefault(secret, Task.CompletedTask);
        Task call = null!;
        call = before.ContinueWith(async _ =>
        {
            RankLadder? answer = null;
            for (var attempt = 1; attempt <= tries && answer == null; attempt++)
            {
                if (attempt > 1) await Task.Delay(TimeSpan.FromSeconds(attempt - 1));
                answer = await Send(body, path, last: attempt == tries);
            }
            MainThread.Post(() =>
            {
                if (_underWay.TryGetValue(secret, out var last) && last == call) _underWay.Remove(secret);
                then(answer);
            });
        }, TaskScheduler.Default).Unwrap();
        _underWay[secret] = call;
    }

    private async Task<RankLadder?> Send(RankRequest body, string path, bool last)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, logService + path) { Content = JsonContent.Create(body) };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", key);
            using var response = await http.SendAsync(request);
            if (response.IsSuccessStatusCode && await response.Content.ReadFromJsonAsync<RankAnswer>() is { } a)
            {
                var ladder = new RankLadder(a.Rank, a.SubRank, a.Points);
                if (ladder.IsOnLadder) return ladder;
            }
            if (last) Log.Warning($"Ranks: the log service answered {(int)response.StatusCode} to {path}");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or System.Text.Json.JsonException)
        {
            if (last) Log.Warning($"Ranks: the log service cannot be reached ({e.Message})");
        }
        return null;
    }
}
