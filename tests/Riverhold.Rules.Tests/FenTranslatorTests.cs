/*
 * Covers the text form of a position in both directions: StringToTable turns text into 97 cell
 * codes, and ToStringTable writes a board back as a key. Digits stand for runs of empty cells, '0'
 * is an empty cell, lower case is red and upper case is blue.
 */
using Riverhold.Rules;

namespace Riverhold.Rules.Tests;

public class FenTranslatorTests
{
    /// <summary>
    /// Boards built without a rules context take the published default, so it has to be in place
    /// before any test body runs.
    /// </summary>
    public FenTranslatorTests() => ShippedRules.Publish();

    private const string StartPicture = """
         . . P R P . .
        . . . . . . . .
         . . M . G . .
        A . . . . . . D
         P K . B . K P
        P . P . . P . P
         . . . . . . .
        p . p . . p . p
         p k . b . k p
        d . . . . . . a
         . . g . m . .
        . . . . . . . .
         . . p r p . .
        """;

    [Fact]
    public void Default_positions_read_as_the_start_position() =>
        Assert.Equal(BoardPicture.Draw(BoardPicture.Parse(StartPicture)),
            BoardPicture.Draw(FenTranslator.StringToTable(FenTranslator.defaultPositions)));

    /// <summary>
    /// A slash takes up no cell: in "2/1a" the runs add up to 3 and the piece lands on cell 3.
    /// </summary>
    [Theory]
    [InlineData("3a", 3)]
    [InlineData("2/1a", 3)]
    [InlineData("0a", 1)]
    [InlineData("9/a", 9)]
    public void Runs_of_empty_cells_are_written_before_the_next_piece(string text, int empties)
    {
        var table = FenTranslator.StringToTable(text);
        Assert.All(table.Take(empties), c => Assert.Equal('0', c));
        Assert.Equal('a', table[empties]);
        Assert.All(table.Skip(empties + 1), c => Assert.Equal('0', c));
    }

    /// <summary>Before, the cells a short text never reached kept the null character, which the board counted as a blue piece.</summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("a5", "a")]
    [InlineData("2prp", "..prp")]
    [InlineData("pk/3/R", "pk...R")]
    public void Cells_a_short_text_does_not_reach_are_empty(string text, string written)
    {
        var table = FenTranslator.StringToTable(text);
        // Builds the full expected table from the short picture: "pk...R" becomes two pieces,
        // three empty cells, R on cell 5 and '0' from there to cell 96.
        var expected = written.Replace('.', '0').PadRight(BoardShape.CellCount, '0');
        Assert.Equal(expected, new string(table));

        var board = new VirtualBoard(table);
        board.CalcPositions();
        Assert.Equal(written.Count(char.IsAsciiLetterUpper), board.bluePos.Count);
        Assert.Equal(written.Count(char.IsAsciiLetterLower), board.redPos.Count);
    }

    [Fact]
    public void Text_beyond_the_last_cell_is_ignored()
    {
        // The 150 letters fill cells 0 to 95, cell 96 is expected to be '0', and the table does
        // not grow past 97.
        var table = FenTranslator.StringToTable(new string('k', 150) + "/9/9");
        Assert.Equal(97, table.Length);
        Assert.All(table.Take(96), c => Assert.Equal('k', c));
        Assert.Equal('0', table[96]);
    }

    [Fact]
    public void Board_keys_write_multi_digit_runs_and_nothing_for_an_empty_board()
    {
        Assert.Equal("", new VirtualBoard(Enumerable.Repeat('0', 97).ToArray()).ToStringTable());
        var cells = Enumerable.Repeat('0', 97).ToArray();
        cells[19] = 'm';
        cells[77] = 'M';
        // Cells 20 to 76 lie between the two pieces, hence 57. The 19 empty cells after M are not
        // written.
        Assert.Equal("19m57M", new VirtualBoard(cells).ToStringTable());
    }
}
