/*
 * Stands in for a client connection and turns the server's calls into short text lines, which
 * tests compare through Told and Last. The wording is a contract with those tests, so changing a
 * format here breaks their expected strings.
 */
using Riverhold.Online;

namespace Riverhold.Server.Tests;

/// <summary>A player as the matchmaking logic sees it, recording what it is told, one line per call.</summary>
public sealed class RecordingPlayer : IPlayerConnection
{
    public readonly List<string> Told = new();
    /// <summary>
    /// Set by a test to make the player look disconnected; Close does not touch it.
    /// </summary>
    public bool IsGone { get; set; }
    public bool Closed { get; private set; }

    /// <summary>
    /// Empty when nothing was told, so a comparison fails on the text instead of throwing.
    /// </summary>
    public string Last => Told.LastOrDefault() ?? "";

    public void StartMatch(bool top, string adversaryName, int adversaryColor, int timer, int reconnectWindowMs) =>
        Told.Add($"start {(top ? "top" : "bottom")} against {adversaryName} clock {timer}");
    public void MakeMove(int from, int to, int bottomMs, int topMs) => Told.Add($"move {from}-{to} clocks {bottomMs}|{topMs}");
    public void Clocks(int bottomMs, int topMs) => Told.Add($"clocks {bottomMs}|{topMs}");
    /// <summary>
    /// Names the winner by side. The rank format writes 1 as +1, -1 as -1 and 0 without a sign.
    /// </summary>
    public void MatchEnded(EndReason reason, bool topWins, int rankChange, string topName, string bottomName) =>
        Told.Add($"ended {reason} {(topWins ? topName : bottomName)} wins, rank {rankChange:+0;-0;0}");
    public void OpponentAway(int windowMs) => Told.Add($"opponent away {windowMs}");
    public void OpponentBack() => Told.Add("opponent back");
    public void ResumeMatch(bool top, string adversaryName, int adversaryColor, int timer, int reconnectWindowMs,
        IReadOnlyList<(int From, int To)> moves, int bottomMs, int topMs) =>
        Told.Add($"resume {(top ? "top" : "bottom")} after {moves.Count} moves clocks {bottomMs}|{topMs}");
    public void NothingToResume() => Told.Add("nothing to resume");
    public void Rank(int rank, int subRank, int points) => Told.Add($"rank {rank},{subRank},{points}");
    public void JoinServer(string host, int port) => Told.Add($"join {host}:{port}");
    public void Close() => Closed = true;
}
