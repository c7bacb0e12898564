namespace Riverhold.LogService.Tests;

public class RecordGrammarTests
{
    [Fact]
    public void Every_record_the_game_writes_is_well_formed()
    {
        var records = Enumerable.Range(1, 40).Select(seed => GameRecords.Random(seed)).Append(GameRecords.Short).ToList();

        Assert.All(records, record => Assert.Null(RecordGrammar.Fault(record)));
        // The sample reaches what the shape allows: two-digit cells, captures and positions with long runs.
        Assert.Contains(records, r => r.Contains(":0:") && r.Split('*').Any(step => step.Split(':') is [_, _, _, _, var to, _] && to != "0"));
        Assert.Contains(records, r => r.Split('*').Length > 100);
    }

    [Theory]
    [InlineData("", "an empty text")]
    [InlineData("          ", "only spaces")]
    [InlineData("R*", "a head without moves")]
    [InlineData("X*R:37:p:45:0:2prp2/8*", "an unknown winner")]
    [InlineData("R*X:37:p:45:0:2prp2/8*", "an unknown side")]
    [InlineData("R*R:37:p:45:0:2prp2/8", "a step without its closing star")]
    [InlineData("R*R:37:p:45:0*", "a step with five fields")]
    [InlineData("R*R:37:p:45:0:2prp2/8:x*", "a step with seven fields")]
    [InlineData("R*R:97:p:45:0:2prp2/8*", "a cell past the board")]
    [InlineData("R*R:07:p:45:0:2prp2/8*", "a cell with a leading zero")]
    [InlineData("R*R:-1:p:45:0:2prp2/8*", "a negative cell")]
    [InlineData("R*R:37:pp:45:0:2prp2/8*", "two moving pieces")]
    [InlineData("R*R:37:0:45:0:2prp2/8*", "an empty moving piece")]
    [InlineData("R*R:37:p:45:#:2prp2/8*", "a captured piece that is no letter")]
    [InlineData("R*R:37:p:45:0:*", "an empty position")]
    [InlineData("R*R:37:p:45:0:2prp 2/8*", "a space in the position")]
    [InlineData("R*R:37:p:45:0:2prp2/8*\n[error] forged log line", "a line break and a forged log line")]
    [InlineData("R*R:37:p:45:0:2prp2/8*\r", "a carriage return")]
    [InlineData("R*R:37:p:45:0:\u001b]0;pwned\u0007*", "an escape sequence")]
    [InlineData("R*R:37:p:45:0:2prp\u00002/8*", "a NUL")]
    [InlineData("R*R:37:p:45:0:2prpé2/8*", "a letter outside ASCII")]
    [InlineData("R*R:37:p:45:0:<b>x</b>*", "markup")]
    public void Text_the_game_never_writes_is_refused(string record, string what)
    {
        Assert.True(RecordGrammar.Fault(record) != null, what);
    }

    [Fact]
    public void A_position_longer_than_any_board_is_refused()
    {
        Assert.NotNull(RecordGrammar.Fault("R*R:37:p:45:0:" + new string('p', 300) + "*"));
    }
}
