using Riverhold.Engine;
using Riverhold.Game.Multiplayer;
using Riverhold.Game.Tests.Flow;
using Riverhold.Online;

namespace Riverhold.Game.Tests.Multiplayer;

/// <summary>The server's word on the end screen of an online game (the local bottom player against the online opponent).</summary>
public class OnlineResultTests
{
    [Fact]
    public void A_result_this_board_showed_otherwise_is_an_error_and_the_servers_result_stands()
    {
        var table = GameTable.Start(bottomAI: 0, topAI: -1, timer: 1);
        using var log = Log.Capture();
        // This board's own end screen says the top side won (red, the side to move, out of time).
        table.Victory.DisplayTimeOver();
        Assert.True(table.Victory.TopWon);

        new OnlineResult(EndReason.GaveUp, TopWins: false, RankChange: 1, "Ann", "Bob").Show(table.Victory, localTop: false);

        Assert.Contains(log.Messages(LogLevel.Error), l => l.Contains("Bob wins: Ann gave up") && l.Contains("server's result stands"));
        Assert.Equal("Bob wins", table.Victory.victoryTitle!.Text);
        Assert.Equal("Bob wins: Ann gave up\n+1 rank point", table.Victory.victoryText!.Text);
        Assert.False(table.Victory.TopWon);
    }

    [Fact]
    public void The_same_result_takes_the_players_names_without_an_error()
    {
        var table = GameTable.Start(bottomAI: 0, topAI: -1, timer: 1);
        using var log = Log.Capture();
        table.Victory.DisplayTimeOver();

        new OnlineResult(EndReason.TimeOver, TopWins: true, RankChange: 0, "Ann", "Bob").Show(table.Victory, localTop: false);

        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Equal("Ann wins: Bob ran out of time\nNo rank change", table.Victory.victoryText!.Text);
    }
}
