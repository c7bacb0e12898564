/*
 * Fixes the shape of the hexagonal board: 13 rows, alternately 7 and 8 cells, numbered 0 to 96.
 * ValidDirections is checked on an empty board by exact order, by symmetry and by neighbour
 * counts, and the loaded row flags are checked against the same layout.
 */
using Riverhold.Rules;

namespace Riverhold.Rules.Tests;

public class GeometryTests
{
    public GeometryTests() => ShippedRules.Publish();

    private static VirtualBoard EmptyBoard() => new(Enumerable.Repeat('0', 97).ToArray());

    /// <summary>
    /// The order is +1, -1, +8, -7, +7, -8, with steps off the board left out. Cell 19 has all six;
    /// cell 0 keeps only 1, 8 and 7.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 8, 7 })]
    [InlineData(6, new[] { 5, 14, 13 })]
    [InlineData(7, new[] { 8, 15, 0 })]
    [InlineData(14, new[] { 13, 21, 6 })]
    [InlineData(22, new[] { 23, 30, 15 })]
    [InlineData(3, new[] { 4, 2, 11, 10 })]
    [InlineData(19, new[] { 20, 18, 27, 12, 26, 11 })]
    [InlineData(48, new[] { 49, 47, 56, 41, 55, 40 })]
    [InlineData(93, new[] { 94, 92, 86, 85 })]
    [InlineData(96, new[] { 95, 89, 88 })]
    public void Neighbours_come_in_the_fixed_order(int cell, int[] expected) =>
        Assert.Equal(expected, EmptyBoard().ValidDirections(cell));

    /// <summary>
    /// These pairs are consecutive numbers on different rows, so a plain +1 or -1 step would
    /// wrongly join them.
    /// </summary>
    [Theory]
    [InlineData(6, 7)]
    [InlineData(14, 15)]
    public void Row_ends_do_not_touch_the_next_row_start(int a, int b)
    {
        var board = EmptyBoard();
        Assert.DoesNotContain(b, board.ValidDirections(a));
        Assert.DoesNotContain(a, board.ValidDirections(b));
    }

    [Fact]
    public void Adjacency_is_symmetric_and_point_symmetric()
    {
        var board = EmptyBoard();
        for (var c = 0; c < 97; c++)
        {
            var neighbours = board.ValidDirections(c);
            foreach (var n in neighbours) Assert.Contains(c, board.ValidDirections(n));
            var mirrored = board.ValidDirections(96 - c).OrderBy(x => x);
            Assert.Equal(neighbours.Select(n => 96 - n).OrderBy(x => x), mirrored);
        }
    }

    [Fact]
    public void Neighbour_counts_match_the_board_shape()
    {
        var board = EmptyBoard();
        var histogram = Enumerable.Range(0, 97).GroupBy(c => board.ValidDirections(c).Count).ToDictionary(g => g.Key, g => g.Count());
        // Six rows of 8 give 12 ends with three neighbours, plus the four corners: 16. The ends of
        // the five inner 7-cell rows have five, and the outer rows' other cells four.
        Assert.Equal(new Dictionary<int, int> { [6] = 61, [5] = 10, [4] = 10, [3] = 16 }, histogram);
    }

    [Fact]
    public void Loaded_row_flags_match_the_row_table()
    {
        var offSets = RulesContext.Default.Catalogue.boardData.offSets;
        Assert.Equal(97, offSets.Length);
        for (var row = 0; row < 13; row++)
            for (var p = 0; p < (row % 2 == 0 ? 7 : 8); p++)
                Assert.Equal(row % 2 == 0, offSets[BoardPicture.RowStart(row) + p]);
    }
}
