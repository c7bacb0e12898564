/*
 * Checks the computer's random draw on boards from random games and on drawn edge cases. A drawn
 * move must be legal, must not start from the played cell, and may end on a threatened cell only
 * when no legal move avoids one.
 */
using Riverhold.Game.Flow;
using Riverhold.Rules;
using Riverhold.Rules.Tests;
using Computer = Riverhold.Game.AI.AI;

namespace Riverhold.Game.Tests.AI;

public class RandomMoveTests
{
    public RandomMoveTests() => RulesSetup.LoadDefault();

    [Fact]
    public void Never_moves_the_played_piece_nor_ends_on_a_threatened_cell()
    {
        var random = new Random(3);
        foreach (var board in Positions.FromRandomGames(8, 50))
        {
            // The cells to avoid are those the opponent threatens, so red to move reads
            // blueDanger.
            var threat = board.redTurn ? board.blueDanger : board.redDanger;
            // Without this test the last assertion would fail on boards where every destination is
            // threatened.
            var safeExists = VirtualMove.instance.GenerateMoves(board, board.redTurn).Any(m => !threat.Contains(m.to));
            var drawn = Computer.DrawRandomMove(board, random);
            Assert.NotNull(drawn);
            var move = drawn.Value;
            Assert.True(board.TestLegalMove(move.from, move.to), $"{move} is not legal");
            Assert.NotEqual(board.playedCell, move.from);
            Assert.True(!safeExists || !threat.Contains(move.to), $"{move} ends on a threatened cell");
        }
    }

    [Fact]
    public void With_every_destination_threatened_it_still_ends_and_plays_a_legal_move()
    {
        var board = BoardPicture.Board(AIPositions.RedsOnlyMoveThreatened);
        var move = Computer.DrawRandomMove(board, new Random(1));
        // The only move, 5 to 13, is a threatened one, so a draw that retried until it found a
        // safe cell would never return.
        Assert.Equal((5, 13), (move?.from, move?.to));
    }

    [Fact]
    public void With_no_legal_move_there_is_none() =>
        Assert.Null(Computer.DrawRandomMove(BoardPicture.Board(AIPositions.RedBoxedIn), new Random(1)));
}
