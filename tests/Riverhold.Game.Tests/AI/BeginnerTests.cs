/*
 * Checks the weakest computer level's choice of move on bare boards, without a running game. One
 * test demands a winning move whatever the seed, the other samples positions from random games and
 * checks legality and the appetite for captures. The constructor loads the default rules before
 * each test case builds a board.
 */
using Riverhold.Game.AI;
using Riverhold.Game.Flow;
using Riverhold.Rules;
using Riverhold.Rules.Tests;

namespace Riverhold.Game.Tests.AI;

public class BeginnerTests
{
    public BeginnerTests() => RulesSetup.LoadDefault();

    [Fact]
    public void It_takes_a_winning_move_over_a_richer_capture()
    {
        // Red's pawn on 70 can take blue's only angel; red's archer on 6 could shoot blue's general on 21 instead.
        var board = Positions.QuietWith((70, 'p'), (6, 'a'), (21, 'G'));
        // Makes sure the tempting capture really is available; otherwise the loop below would
        // prove nothing.
        Assert.Contains(new Move(6, 'a', 21, 'G'), Positions.MovesOf(board));
        for (var seed = 0; seed < 20; seed++) Assert.Equal((70, 77), (Beginner.Choose(board, new Random(seed))?.from, Beginner.Choose(board, new Random(seed))?.to));
    }

    [Fact]
    public void It_plays_only_moves_the_side_has_and_grabs_more_than_chance_would()
    {
        var captures = 0;
        var offered = 0;
        foreach (var board in Positions.FromRandomGames(20, 80).Where((_, i) => i % 3 == 0))
        {
            var moves = Positions.MovesOf(board);
            // Seeding with the turn count makes the run repeatable while still varying the seed
            // between positions.
            var move = Beginner.Choose(board, new Random(board.turnCount));
            if (moves.Length == 0)
            {
                Assert.Null(move);
                continue;
            }
            Assert.Contains(move!.Value, moves);
            Assert.True(board.TestLegalMove(move.Value.from, move.Value.to));
            // '0' marks an empty target cell, so any other value is a capture. Only positions that
            // offer one are counted: with 30 offered, at least 16 must be taken.
            if (moves.Any(m => m.pieceTo != '0'))
            {
                offered++;
                if (move.Value.pieceTo != '0') captures++;
            }
        }
        Assert.True(offered > 20 && captures > offered / 2, $"took {captures} of {offered} offered captures");
    }
}
