/*
 * Pins down how board text becomes a 97-cell table and how a board is written back as a key. The
 * two directions treat empty runs differently, and the tests record the edge cases at the end of
 * the text and of the board.
 */
using Riverhold.Game.Flow;
using Riverhold.Game.Rules;

namespace Riverhold.Game.Tests.Rules;

public class FenTranslatorTests
{
    public FenTranslatorTests() => RulesSetup.LoadDefault();

    /// <summary>
    /// Rows alternate between seven and eight cells, 7 × 7 + 6 × 8 = 97. Cell 0 is at the lower
    /// left, so the last line holds cells 0 to 6.
    /// </summary>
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
    public void DefaultPositionsReadAsTheStartPosition() =>
        Assert.Equal(BoardPicture.Draw(BoardPicture.Parse(StartPicture)),
            BoardPicture.Draw(FenTranslator.StringToTable(FenTranslator.defaultPositions)));

    /// <summary>
    /// A slash takes no cell, so "2/1a" puts the piece at cell 3, while a zero still fills one
    /// cell.
    /// </summary>
    [Theory]
    [InlineData("3a", 3)]
    [InlineData("2/1a", 3)]
    [InlineData("0a", 1)]
    [InlineData("9/a", 9)]
    public void RunsOfEmptyCellsAreWrittenBeforeTheNextPiece(string text, int empties)
    {
        var table = FenTranslator.StringToTable(text);
        Assert.All(table.Take(empties), c => Assert.Equal('0', c));
        Assert.Equal('a', table[empties]);
        // Cells after the piece up to 95 stay unwritten as '\0'; cell 96 is '0' regardless.
        Assert.All(table.Skip(empties + 1).Take(95 - empties), c => Assert.Equal('\0', c));
        Assert.Equal('0', table[96]);
    }

    [Fact]
    public void ATrailingRunWritesOnlyOneCell()
    {
        var table = FenTranslator.StringToTable("a5");
        Assert.Equal(new[] { 'a', '0', '\0' }, table.Take(3));
    }

    [Fact]
    public void TextBeyondTheLastCellIsIgnored()
    {
        var table = FenTranslator.StringToTable(new string('k', 150) + "/9/9");
        Assert.Equal(97, table.Length);
        Assert.All(table.Take(96), c => Assert.Equal('k', c));
        Assert.Equal('0', table[96]);
    }

    [Fact]
    public void BoardKeysWriteMultiDigitRunsAndNothingForAnEmptyBoard()
    {
        Assert.Equal("", new VirtualBoard(Enumerable.Repeat('0', 97).ToArray()).ToStringTable());
        var cells = Enumerable.Repeat('0', 97).ToArray();
        cells[19] = 'm';
        cells[77] = 'M';
        // Cells 20 to 76 make the run of 57; the 19 empty cells after 'M' are left out.
        Assert.Equal("19m57M", new VirtualBoard(cells).ToStringTable());
    }
}
