/*
 * Pins the opening position to exact values: turn state, angel cells, mirror symmetry and text
 * key. The constructor publishes the shipped rules before each test, because a board built without
 * a context needs a default one.
 */
using Riverhold.Rules;

namespace Riverhold.Rules.Tests;

public class StartPositionTests
{
    public StartPositionTests() => ShippedRules.Publish();

    private static VirtualBoard Start() => new(FenTranslator.StringToTable(FenTranslator.defaultPositions));

    [Fact]
    public void Start_board_has_the_documented_state()
    {
        var board = Start();
        Assert.Equal(2, board.playerTurn);
        Assert.True(board.redTurn);
        Assert.Equal(0, board.turnCount);
        Assert.Equal(-1, board.playedCell);
        Assert.Equal(19, board.redAngel);
        Assert.Equal(77, board.blueAngel);
        // The six cells around the angel on 19; blue's list below is its mirror by 96 - c, so 11
        // pairs with 85.
        Assert.Equal(new[] { 11, 12, 18, 20, 26, 27 }, board.redProtected.ToArray());
        Assert.Equal(new[] { 69, 70, 76, 78, 84, 85 }, board.blueProtected.ToArray());
        Assert.Equal(16, board.redPos.Count);
        Assert.Equal(16, board.bluePos.Count);
        Assert.False(board.endGame);
        Assert.Equal(board.redScore - board.blueScore, board.boardScore);
    }

    [Fact]
    public void Start_position_is_point_symmetric()
    {
        var board = Start();
        for (var c = 0; c < 97; c++)
        {
            // Cell 2 pairs with 94, 'p' with 'P'. An empty '0' has no case and passes unchanged;
            // cell 48 mirrors itself, so it must be empty.
            var mirrored = board.pieces[96 - c];
            var expected = char.IsLower(mirrored) ? char.ToUpperInvariant(mirrored) : char.ToLowerInvariant(mirrored);
            Assert.Equal(expected, board.pieces[c]);
        }
        Assert.Equal(board.redDanger.Count, board.blueDanger.Count);
    }

    /// <summary>
    /// The first 12 is one run, cells 5 to 16; empty cells 95 and 96 after the last P leave no
    /// number.
    /// </summary>
    [Fact]
    public void Start_board_key_runs_twelve_empty_cells_together_and_drops_the_trailing_run() =>
        Assert.Equal("2prp12g1m2d6apk1b1kpp1p2p1p7P1P2P1PPK1B1KPA6D2M1G12PRP", Start().ToStringTable());
}
