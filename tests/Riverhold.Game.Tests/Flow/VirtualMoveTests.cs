/*
 * Checks that the components wrapping the rules agree with them: the move lister against a board's
 * own list, and the piece weights and victory flags against the default rules. The rules are
 * loaded before each test, since the shared instances and the boards depend on them.
 */
using Riverhold.Game.Flow;
using Riverhold.Rules;
using Riverhold.Rules.Tests;

namespace Riverhold.Game.Tests.Flow;

/// <summary>The move lister hands out what the board lists, as a list of the caller's own, and traces it.</summary>
public class VirtualMoveTests
{
    public VirtualMoveTests() => RulesSetup.LoadDefault();

    [Fact]
    public void It_lists_what_the_board_lists_in_the_same_order()
    {
        foreach (var board in Positions.FromRandomGames(4, 60).Where((_, i) => i % 3 == 0))
        {
            var list = VirtualMove.instance.GenerateMoves(board, board.redTurn);
            Assert.Equal(Positions.MovesOf(board), list);
            // Emptying the returned list must not affect the next call, so the caller is free to
            // change it.
            list.Clear();
            Assert.NotEmpty(VirtualMove.instance.GenerateMoves(board, board.redTurn));
        }
    }

    [Fact]
    public void Every_move_is_traced_in_the_order_it_was_found()
    {
        var generator = VirtualMove.instance;
        generator.traceMoves = true;
        var moves = generator.GenerateMoves(BoardPicture.Board(Positions.KnightBetweenPawns), true);
        // The returned list starts with 36-44, while the trace starts with the knight on 31: the
        // two have equal length but not the same order.
        Assert.Equal(new Move(36, 'p', 44, 'P'), moves[0]);
        Assert.Equal(moves.Count, generator.possibleMoves.Count);
        Assert.Equal("Red 31/k => 32/P", generator.possibleMoves[0]);
        Assert.Contains("Red 36/p => 44/P", generator.possibleMoves);
        Assert.Contains("Red 31/k => 39/0", generator.possibleMoves);
    }

    [Fact]
    public void Weights_and_victory_rules_shown_by_the_components_are_the_rules_own()
    {
        RulesSetup.LoadDefault();
        Assert.Same(RulesContext.Default.Weights, PiecesValue.instance.Weights);
        // Upper and lower case give the same weight, so a lookup with blue's K finds red's k.
        Assert.Equal(RulesContext.Default.Weights.PieceById('k'), PiecesValue.instance.PieceById('K'));
        Assert.Equal(0, PiecesValue.instance.PieceById('p'));
        var board = Positions.QuietWith((70, 'k'));
        // Taking M on 77 wins for red on the board itself, which the shared component must not
        // pick up unasked.
        board.MakeMove(new Move(70, 'k', 77, 'M'), true);
        Assert.True(board.redVictory);
        Assert.False(VictoryConditions.instance.BotVictory); // a board's evaluation never sets the shared flags
    }
}
