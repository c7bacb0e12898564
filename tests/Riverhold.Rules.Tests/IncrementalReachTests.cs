using Riverhold.Rules;

namespace Riverhold.Rules.Tests;

/// <summary>
/// A board keeps each piece's reach and computes again only what a move can have changed: a board
/// keeping its results and one computing everything afresh at every use must agree on every result
/// after every move, take-back, copy and rebuild (the random games are <see cref="IncrementalReachGamesTests"/>).
/// </summary>
public class IncrementalReachTests
{
    public IncrementalReachTests() => ShippedRules.Publish();

    /// <summary>
    /// Every move of many positions made and at once taken back, as the searches and the special
    /// cases try them: a take-back right after its move puts back what the board kept before it.
    /// </summary>
    [Fact]
    public void Every_move_made_and_taken_back_matches_results_computed_afresh()
    {
        var moves = new MoveBuffer();
        var tried = 0;
        foreach (var position in Positions.FromRandomGames(12, 90).Where((_, i) => i % 4 == 0))
        {
            var kept = position.Clone();
            var plain = position.Clone();
            plain.FullRecompute = true;
            var count = kept.GenerateMoves(kept.redTurn, moves);
            foreach (var move in moves.AsSpan()[..count].ToArray())
            {
                var playedCell = kept.playedCell;
                foreach (var board in new[] { kept, plain }) board.MakeMove(move, true);
                Same(plain, kept, 0, $"after {move}");
                foreach (var board in new[] { kept, plain })
                {
                    board.UnmakeMove(move);
                    board.playedCell = playedCell;
                }
                Same(plain, kept, 0, $"after taking back {move}");
                tried++;
            }
        }
        Assert.True(tried > 1000, $"only {tried} moves tried");
    }

    [Fact]
    public void Codes_written_straight_into_the_board_count_from_the_next_rebuild()
    {
        var board = Positions.QuietWith((48, 'd'), (56, 'G'));
        Assert.Equal(6, board.PossibleMoves(48, true).Count); // the general holds the dragon to one step
        board.pieces[56] = '0';
        board.CalcPositions();
        board.CalcDanger(false);
        var plain = new VirtualBoard(board.pieces) { FullRecompute = true };
        Assert.Equal(plain.PossibleMoves(48, true), board.PossibleMoves(48, true));
        Assert.True(board.PossibleMoves(48, true).Count > 6);
    }

    [Fact]
    public void An_exact_copy_takes_every_result_and_goes_on_alone()
    {
        var board = Positions.Start();
        var random = new Random(3);
        for (var k = 0; k < 30; k++) board.MakeMove(Positions.MovesOf(board)[random.Next(Positions.MovesOf(board).Length)], true);
        var clone = board.Clone();
        Same(board, clone, 3, "a clone");
        Assert.Equal(board.turnCount, clone.turnCount);
        var next = Positions.MovesOf(clone)[0];
        clone.MakeMove(next, true);
        Assert.NotEqual(board.ToStringTable(), clone.ToStringTable());
        board.CopyFrom(clone);
        Same(clone, board, 3, "copied back");
    }

    internal static void Same(VirtualBoard plain, VirtualBoard kept, int seed, string context)
    {
        var expected = (plain.ToStringTable(), plain.redPos, plain.bluePos, plain.redDanger, plain.blueDanger, plain.redFixedDanger,
            plain.blueFixedDanger, plain.redProtected, plain.blueProtected, plain.redAngel, plain.blueAngel, plain.redScore,
            plain.blueScore, plain.boardScore, plain.playedCell, plain.endGame, plain.playerTurn, plain.redTurn, plain.turnCount,
            plain.victory, plain.redVictory, plain.blueVictory);
        var actual = (kept.ToStringTable(), kept.redPos, kept.bluePos, kept.redDanger, kept.blueDanger, kept.redFixedDanger,
            kept.blueFixedDanger, kept.redProtected, kept.blueProtected, kept.redAngel, kept.blueAngel, kept.redScore,
            kept.blueScore, kept.boardScore, kept.playedCell, kept.endGame, kept.playerTurn, kept.redTurn, kept.turnCount,
            kept.victory, kept.redVictory, kept.blueVictory);
        if (expected != actual) Assert.Fail($"game {seed}, {context}:\n{BoardPicture.Draw(kept.pieces)}\nkept {actual}\nplain {expected}");
    }

    internal static void SameDestinations(VirtualBoard plain, VirtualBoard kept, int seed, int step)
    {
        for (var cell = 0; cell < BoardShape.CellCount; cell++)
            foreach (var red in new[] { true, false })
                Assert.True(plain.PossibleMoves(cell, red).SequenceEqual(kept.PossibleMoves(cell, red)),
                    $"game {seed} step {step}: PossibleMoves({cell}, {red}) differ\n{BoardPicture.Draw(kept.pieces)}");
    }
}
