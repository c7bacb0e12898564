/*
 * Pins down the small rules around an online match with tables of input and expected result: the
 * rank ladder, the colours shown, player names and the server address document. Each test calls
 * one rule directly, with no server or table running, so a failing row points at the rule itself.
 */
using Riverhold.Game.Multiplayer;
using Riverhold.Online;
using Riverhold.Rules;

namespace Riverhold.Game.Tests.Multiplayer;

public class LadderAndColourTests
{
    /// <summary>
    /// The third value runs to 6, then carries into the second and restarts at 1; the second
    /// carries past 4 into the first and restarts at 0. At 4, 4, 6 a further point changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 6, 0, 1, 1)]
    [InlineData(0, 4, 6, 1, 0, 1)]
    [InlineData(4, 4, 6, 4, 4, 6)]
    [InlineData(4, 4, 5, 4, 4, 6)]
    [InlineData(0, 0, 3, 0, 0, 4)]
    public void Adding_a_point(int r, int s, int p, int er, int es, int ep) =>
        Assert.Equal(new RankLadder(er, es, ep), new RankLadder(r, s, p).AddPoint());

    /// <summary>
    /// Removal goes down to 0 before it borrows, and then lands on 6. So a point gained from 0, 0,
    /// 6 gives 0, 1, 1, and it takes two losses to return.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 4, 6)]
    [InlineData(0, 1, 0, 0, 0, 6)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(2, 3, 1, 2, 3, 0)]
    public void Removing_a_point(int r, int s, int p, int er, int es, int ep) =>
        Assert.Equal(new RankLadder(er, es, ep), new RankLadder(r, s, p).RemovePoint());

    [Fact]
    public void From_the_start_four_wins_promote_and_four_losses_reach_the_bottom_and_stay()
    {
        var up = RankLadder.Start;
        for (var i = 0; i < 4; i++) up = up.AddPoint();
        Assert.Equal(new RankLadder(0, 1, 1), up);
        var down = RankLadder.Start;
        // Start is 0, 0, 3, so three losses reach the bottom and the other two show that it holds.
        for (var i = 0; i < 5; i++) down = down.RemovePoint();
        Assert.Equal(new RankLadder(0, 0, 0), down);
    }

    /// <summary>
    /// The substitute colour is 1, or 0 when this client itself has 1, so the two never look alike.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 1)] // same request: the other shows in 1
    [InlineData(1, 1, 0)] // same request, and it is 1: the other shows in 0
    [InlineData(0, 3, 3)] // no clash
    [InlineData(3, 0, 0)]
    [InlineData(2, 7, 1)] // past the table: treated as a clash
    [InlineData(1, -1, 0)]
    public void The_opponent_colour_this_client_shows(int mine, int requested, int shown) =>
        Assert.Equal(shown, MatchColours.Theirs(mine, requested, schemeCount: 4));

    /// <summary>
    /// Control and text-direction characters are removed, outer spaces trimmed, and the rest cut to
    /// 20 UTF-16 units, which is ten of these emoji. A name with nothing left becomes Guest.
    /// </summary>
    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("  Bob  ", "Bob")]
    [InlineData("a\nb\tc\u0007", "abc")]
    [InlineData("evil\u202Eeman", "evileman")]
    [InlineData("", "Guest")]
    [InlineData("\r\n", "Guest")]
    [InlineData("A name far longer than any label holds", "A name far longer th")]
    [InlineData("😀😀😀😀😀😀😀😀😀😀😀", "😀😀😀😀😀😀😀😀😀😀")]
    public void Names_from_strangers_are_bounded_and_cleaned(string name, string clean) =>
        Assert.Equal(clean, PlayerName.Clean(name));

    /// <summary>
    /// The port must be a string holding 0 to 65535; a JSON number is refused. A missing
    /// maxConnections reads as 0, but a missing ip refuses the document.
    /// </summary>
    [Theory]
    [InlineData("""{"ip":"10.0.0.5","port":"7777","maxConnections":100}""", "10.0.0.5", 7777, 100)]
    [InlineData("""{"ip":"h","port":"0","maxConnections":1}""", "h", 0, 1)]
    [InlineData("""{"ip":"h","port":"65535"}""", "h", 65535, 0)]
    [InlineData("""{"ip":"h","port":7777,"maxConnections":1}""", null, 0, 0)]
    [InlineData("""{"ip":"h","port":"65536"}""", null, 0, 0)]
    [InlineData("""{"ip":"h","port":"-1"}""", null, 0, 0)]
    [InlineData("""{"port":"7777"}""", null, 0, 0)]
    [InlineData("""[1,2]""", null, 0, 0)]
    [InlineData("<html>Not found</html>", null, 0, 0)]
    public void The_server_address_document(string json, string? ip, int port, int max)
    {
        var document = ServerAddressDocument.Read(json);
        // A null ip in the row means the whole document must be refused; its port and max are then
        // not looked at.
        if (ip == null)
        {
            Assert.Null(document);
            return;
        }
        Assert.Equal((ip, (ushort)port, max), (document!.ip, document.Port, document.maxConnections));
    }
}
