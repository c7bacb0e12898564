/*
 * Pins down how a set of board cells, 0 to 96, behaves as a value: ordered enumeration, bounds,
 * equality and set operations.
 */
using Riverhold.Rules;

namespace Riverhold.Rules.Tests;

public class CellSetTests
{
    [Fact]
    public void Cells_come_out_in_ascending_order_across_both_words()
    {
        // Cells 63 and 64 lie on either side of a 64-bit word boundary, and the input is unsorted,
        // so order cannot come from insertion.
        var set = CellSet.Of(96, 0, 64, 63, 5);
        Assert.Equal(new[] { 0, 5, 63, 64, 96 }, set);
        Assert.Equal(5, set.Count);
        Assert.Equal("{0, 5, 63, 64, 96}", set.ToString());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(97)]
    public void Cells_off_the_board_are_never_members_and_cannot_be_added(int cell)
    {
        Assert.False(CellSet.Of(0, 96).Contains(cell));
        Assert.Throws<ArgumentOutOfRangeException>(() => CellSet.Of(cell));
        // Removing an off-board cell leaves the set as it was, whereas adding one throws.
        Assert.Equal(CellSet.Of(0, 96), CellSet.Of(0, 96).Without(cell));
    }

    [Fact]
    public void Sets_are_values_with_union_and_intersection()
    {
        var a = CellSet.Of(1, 70);
        Assert.Equal(CellSet.Of(70, 1), a);
        Assert.Equal(CellSet.Of(1, 2, 70), a.With(2));
        Assert.Equal(CellSet.Of(1), a.Without(70));
        Assert.Equal(CellSet.Of(70), a & CellSet.Of(70, 90));
        Assert.Equal(CellSet.Of(1, 70, 90), a | CellSet.Of(90));
        Assert.True(CellSet.Empty.IsEmpty);
        Assert.Empty(CellSet.Empty);
    }
}
