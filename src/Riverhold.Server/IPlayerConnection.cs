using Riverhold.Online;

namespace Riverhold.Server;

/// <summary>
/// What the matchmaking logic says to one player, and whether the player is still connected: the
/// server's presence of that player, or a recording stand-in in a test.
/// </summary>
public interface IPlayerConnection
{
    /// <summary>The player's client has disconnected and its presence is gone.</summary>
    bool IsGone { get; }

    void StartMatch(bool top, string adversaryName, int adversaryColor, int timer, int reconnectWindowMs);
    void MakeMove(int from, int to, int bottomMs, int topMs);
    void Clocks(int bottomMs, int topMs);
    void MatchEnded(EndReason reason, bool topWins, int rankChange, string topName, string bottomName);
    void OpponentAway(int windowMs);
    void OpponentBack();
    void ResumeMatch(bool top, string adversaryName, int adversaryColor, int timer, int reconnectWindowMs, IReadOnlyList<(int From, int To)> moves,
        int bottomMs, int topMs);
    void NothingToResume();

    /// <summary>The player's rank as the server keeps it.</summary>
    void Rank(int rank, int subRank, int points);

    /// <summary>The player's match is held by the game server at <paramref name="host"/>:<paramref name="port"/>: it is to connect there.</summary>
    void JoinServer(string host, int port);

    /// <summary>Closes this connection: the player has come back on another one.</summary>
    void Close();
}
