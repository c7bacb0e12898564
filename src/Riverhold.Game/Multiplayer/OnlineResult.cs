using Riverhold.Game.Flow;
using Riverhold.Online;

namespace Riverhold.Game.Multiplayer;

/// <summary>
/// The end of an online match as the game server decided it, in the words both players see: the
/// winner and the reason by player name, and what it did to this player's rank.
/// </summary>
public sealed record OnlineResult(EndReason Reason, bool TopWins, int RankChange, string TopName, string BottomName)
{
    public const string AbortedTitle = "Match aborted";
    public const string AbortedText = "The match was aborted before both players had moved";
    public const string LostTitle = "Connection lost";
    public const string LostText = "Lost the connection to the game server";
    public const string NoRankChange = "No rank change";

    private string Winner => TopWins ? TopName : BottomName;
    private string Loser => TopWins ? BottomName : TopName;

    public string Title => Reason == EndReason.Aborted ? AbortedTitle : $"{Winner} wins";

    /// <summary>"Alice wins: Bob gave up", and so on for each way a match ends.</summary>
    public string Sentence => Reason switch
    {
        EndReason.Aborted => AbortedText,
        EndReason.MedicRule => $"{Winner} wins: {Loser}'s last angel has fallen",
        EndReason.KingRule => $"{Winner} wins: {Winner} stands on {Loser}'s king cell",
        EndReason.PawnRule => $"{Winner} wins: {Loser} has no pawns or soldiers left",
        EndReason.SoldierRule => $"{Winner} wins: every pawn of {Winner} has crossed the river",
        EndReason.GaveUp => $"{Winner} wins: {Loser} gave up",
        EndReason.TimeOver => $"{Winner} wins: {Loser} ran out of time",
        _ => $"{Winner} wins: {Loser} left the game",
    };

    public static string RankText(int change) => change switch
    {
        > 0 => $"+{change} rank point",
        < 0 => $"{change} rank point",
        _ => NoRankChange,
    };

    /// <summary>The end screen's picture pair for the reason (as the local screens use them).</summary>
    public int Pair => Reason switch
    {
        EndReason.MedicRule => 0,
        EndReason.KingRule => 2,
        EndReason.PawnRule => 4,
        EndReason.SoldierRule => 6,
        EndReason.TimeOver => 8,
        _ => 10,
    };

    /// <summary>Whether a rule's win was decided on the board (the client's own board can have seen it too).</summary>
    public bool IsRuleWin => Reason is EndReason.MedicRule or EndReason.KingRule or EndReason.PawnRule or EndReason.SoldierRule;

    /// <summary>Shows it on the end screen, whatever that showed before; a different winner shown there first is an error, and this result stands.</summary>
    public void Show(VictoryConditions screen, bool localTop)
    {
        var winner = Reason == EndReason.Aborted ? (bool?)null : TopWins;
        if (screen.IsGameOver && screen.TopWon is { } shown && shown != winner)
            Engine.Log.Error($"The game server ended the match: {Sentence}; this board had shown the other side winning. The server's result stands");
        // The soldier rule is shown in the winner's colour, every other end in the loser's (or, aborted, this player's own).
        var tintTop = Reason == EndReason.Aborted ? localTop : Reason == EndReason.SoldierRule ? TopWins : !TopWins;
        screen.DisplayDecided(Pair, tintTop, winner, Title, $"{Sentence}\n{RankText(RankChange)}");
    }
}
