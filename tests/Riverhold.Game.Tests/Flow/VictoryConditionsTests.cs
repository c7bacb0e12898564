/*
 * Checks the shared VictoryConditions component against the rules' own findings on a board.
 * EvaluateConditions adds to flags that stay set between calls, so ResetAll has to come before a
 * fresh evaluation, while GetWinner names a winner and leaves the flags cleared.
 */
using Riverhold.Game.Flow;
using Riverhold.Rules;
using Riverhold.Rules.Tests;

namespace Riverhold.Game.Tests.Flow;

public class VictoryConditionsTests
{
    private readonly VictoryConditions _rules;

    public VictoryConditionsTests()
    {
        RulesSetup.LoadDefault();
        _rules = VictoryConditions.instance;
    }

    [Fact]
    public void No_rule_holds_at_the_start()
    {
        Assert.False(_rules.EvaluateConditions(Positions.Start()));
        Assert.Equal(default, _rules.Flags);
    }

    /// <summary>The component adds exactly what the rules find on a board (the rules' table is tested with the rules).</summary>
    [Fact]
    public void Evaluating_conditions_sets_the_flags_the_rules_find()
    {
        // Two hand-made positions join the random ones, with a king on cell 93 or on cell 3.
        var boards = Positions.FromRandomGames(3, 200).Concat(new[] { Positions.QuietWith((93, 'k')), Positions.QuietWith((3, 'K'), (77, '0')) });
        var ended = 0;
        foreach (var board in boards)
        {
            // Without the reset, flags from an earlier won board would make later boards look
            // ended.
            _rules.ResetAll();
            Assert.Equal(board.endGame, _rules.EvaluateConditions(board));
            Assert.Equal(VictoryFlags.Of(board), _rules.Flags);
            if (board.endGame) ended++;
        }
        // Guards against a run in which hardly any board had ended and the comparison proved
        // little.
        Assert.True(ended >= 3);
    }

    [Fact]
    public void Evaluating_only_ever_sets_flags()
    {
        // Both boards first: building a board evaluates it, which clears the flags.
        var won = Positions.QuietWith((93, 'k'));
        var quiet = Positions.QuietWith();
        Assert.True(_rules.EvaluateConditions(won));
        // True on a quiet board, because the flag set by the won board is still there.
        Assert.True(_rules.EvaluateConditions(quiet));
        _rules.ResetAll();
        Assert.False(_rules.EvaluateConditions(quiet));
    }

    [Fact]
    public void When_both_sides_have_won_red_is_reported_and_the_flags_are_cleared()
    {
        var board = Positions.QuietWith((93, 'k'), (3, 'K'));
        Assert.True(board.redVictory && board.blueVictory);
        // True means red; false covers both a blue win and no winner, as the last two checks show.
        Assert.True(_rules.GetWinner(board));
        Assert.Equal(default, _rules.Flags);
        Assert.False(_rules.GetWinner(Positions.QuietWith((3, 'K'))));
        Assert.False(_rules.GetWinner(Positions.Start()));
    }
}
