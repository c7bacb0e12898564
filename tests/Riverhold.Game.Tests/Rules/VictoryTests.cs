using Riverhold.Game.Flow;
using Riverhold.Rules;

namespace Riverhold.Game.Tests.Rules;

public class VictoryTests
{
    private readonly VictoryConditions _rules;

    public VictoryTests()
    {
        RulesSetup.LoadDefault();
        _rules = VictoryConditions.instance;
    }

    private static string Flags(VictoryConditions v) =>
        string.Join(" ", new[]
        {
            ("topMedic", v.topMedicVictory), ("botMedic", v.botMedicVictory), ("topSoldier", v.topSoldierVictory),
            ("botSoldier", v.botSoldierVictory), ("topKing", v.topKingVictory), ("botKing", v.botKingVictory),
            ("topPawn", v.topPawnVictory), ("botPawn", v.botPawnVictory),
        }.Where(f => f.Item2).Select(f => f.Item1));

    [Fact]
    public void No_rule_holds_at_the_start()
    {
        Assert.False(_rules.EvaluateConditions(Positions.Start()));
        Assert.Equal("", Flags(_rules));
    }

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
        Assert.Equal(flags != "", _rules.EvaluateConditions(board));
        Assert.Equal(flags, Flags(_rules));
        Assert.Equal(flags != "", board.endGame);
    }

    [Fact]
    public void Evaluating_only_ever_sets_flags()
    {
        // Both boards first: building a board evaluates it, which clears the flags.
        var won = Positions.QuietWith((93, 'k'));
        var quiet = Positions.QuietWith();
        Assert.True(_rules.EvaluateConditions(won));
        Assert.True(_rules.EvaluateConditions(quiet));
        _rules.ResetAll();
        Assert.False(_rules.EvaluateConditions(quiet));
    }

    [Fact]
    public void When_both_sides_have_won_red_is_reported_and_the_flags_are_cleared()
    {
        var board = Positions.QuietWith((93, 'k'), (3, 'K'));
        Assert.True(board.redVictory && board.blueVictory);
        Assert.True(_rules.GetWinner(board));
        Assert.Equal("", Flags(_rules));
        Assert.False(_rules.GetWinner(Positions.QuietWith((3, 'K'))));
        Assert.False(_rules.GetWinner(Positions.Start()));
    }
}
