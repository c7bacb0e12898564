using Riverhold.Rules;

namespace Riverhold.Rules.Tests;

public class VictoryFlagsTests
{
    public VictoryFlagsTests() => ShippedRules.Publish();

    private static string Names(VictoryFlags v) =>
        string.Join(" ", new[]
        {
            ("topMedic", v.topMedicVictory), ("botMedic", v.botMedicVictory), ("topSoldier", v.topSoldierVictory),
            ("botSoldier", v.botSoldierVictory), ("topKing", v.topKingVictory), ("botKing", v.botKingVictory),
            ("topPawn", v.topPawnVictory), ("botPawn", v.botPawnVictory),
        }.Where(f => f.Item2).Select(f => f.Item1));

    [Fact]
    public void No_rule_holds_at_the_start() => Assert.Equal("", Names(VictoryFlags.Of(Positions.Start())));

    [Theory]
    [InlineData(new[] { 77 }, new[] { '0' }, "botMedic")]                       // blue's only angel gone
    [InlineData(new[] { 93 }, new[] { 'k' }, "botKing")]                        // red on blue's king cell
    [InlineData(new[] { 3 }, new[] { 'k' }, "")]                                 // red on its own king cell
    [InlineData(new[] { 3 }, new[] { 'K' }, "topKing")]
    [InlineData(new[] { 37, 20 }, new[] { '0', 'p' }, "topPawn")]               // red's only pawn next to its medic
    [InlineData(new[] { 37, 20 }, new[] { '0', 's' }, "topPawn")]               // a protected soldier counts no more
    [InlineData(new[] { 37, 60 }, new[] { '0', 's' }, "botSoldier")]            // every red pawn has crossed
    [InlineData(new[] { 37, 60, 40 }, new[] { '0', 's', 'p' }, "")]             // one pawn still to cross
    [InlineData(new[] { 37, 60, 20 }, new[] { '0', 's', 'p' }, "botSoldier")]   // a protected pawn does not hold it back
    [InlineData(new[] { 59, 77, 93 }, new[] { '0', '0', 'k' }, "botMedic botKing botPawn")]
    public void Each_rule_sets_its_flag(int[] cells, char[] codes, string flags)
    {
        var board = Positions.QuietWith(cells.Zip(codes).ToArray());
        Assert.Equal(flags, Names(board.victory));
        Assert.Equal(flags, Names(VictoryFlags.Of(board)));
        Assert.Equal(flags != "", board.endGame);
        Assert.Equal((board.victory.BotVictory, board.victory.TopVictory), board.endGame ? (board.redVictory, board.blueVictory) : (false, false));
    }
}
