/*
 * Holds the record grammar to its rules from both ends: generated records must pass, and
 * hand-broken texts must be refused with the exact message. These tests call Fault on a whole
 * record, where null means that nothing is wrong. A randomised test then works on single steps,
 * the text between two stars, and demands that the yes-or-no check IsWellFormed and the explaining
 * check StepFault give the same verdict. Seeds are fixed numbers, and the tests share no state.
 */
namespace Riverhold.LogService.Tests;

public class RecordGrammarTests
{
    [Fact]
    public void Every_record_the_game_writes_is_well_formed()
    {
        // ToList generates the records once; left as a query, each assertion below would generate
        // them again.
        var records = Enumerable.Range(1, 40).Select(seed => GameRecords.Random(seed)).Append(GameRecords.Short).ToList();

        // The two checks that follow keep this one from passing on trivial input. In the first,
        // the variable "to" is the fifth field, the captured piece, so a value other than "0"
        // means that the record holds a capture.
        Assert.All(records, record => Assert.Null(RecordGrammar.Fault(record)));
        // The sample reaches what the shape allows: two-digit cells, captures and positions with long runs.
        Assert.Contains(records, r => r.Contains(":0:") && r.Split('*').Any(step => step.Split(':') is [_, _, _, _, var to, _] && to != "0"));
        // A record of n steps splits into n + 2 pieces, the winner in front and an empty piece
        // after the last star, so more than 100 pieces means at least 99 steps.
        Assert.Contains(records, r => r.Split('*').Length > 100);
    }

    /// <summary>
    /// Rows with two mistakes pin the order of the checks: "R*X:37:pp:..." with seven fields
    /// reports the count, and six empty fields report the side. Text after the last star counts as
    /// a further step, so a lone "\r" there is a step 2 without its star.
    /// </summary>
    [Theory]
    [InlineData("", "an empty text", "it does not start with \"R*\" or \"B*\"")]
    [InlineData("          ", "only spaces", "it does not start with \"R*\" or \"B*\"")]
    [InlineData("R*", "a head without moves", "it has no move")]
    [InlineData("X*R:37:p:45:0:2prp2/8*", "an unknown winner", "it does not start with \"R*\" or \"B*\"")]
    [InlineData("R*X:37:p:45:0:2prp2/8*", "an unknown side", "step 1 has a side other than \"R\" or \"B\"")]
    [InlineData("R*R:37:p:45:0:2prp2/8", "a step without its closing star", "step 1 does not end with \"*\"")]
    [InlineData("R*R:37:p:45:0*", "a step with five fields", "step 1 does not have the six fields side:from:piece:to:piece:position")]
    [InlineData("R*R:37:p:45:0:2prp2/8:x*", "a step with seven fields", "step 1 does not have the six fields side:from:piece:to:piece:position")]
    [InlineData("R*X:37:pp:45:0:2prp2/8:x*", "seven fields, the count found first", "step 1 does not have the six fields side:from:piece:to:piece:position")]
    [InlineData("R*::::::*", "seven empty fields", "step 1 does not have the six fields side:from:piece:to:piece:position")]
    [InlineData("R*:::::*", "six empty fields", "step 1 has a side other than \"R\" or \"B\"")]
    [InlineData("R*R:97:p:45:0:2prp2/8*", "a cell past the board", "step 1 names a cell that is not 0-96")]
    [InlineData("R*R:07:p:45:0:2prp2/8*", "a cell with a leading zero", "step 1 names a cell that is not 0-96")]
    [InlineData("R*R:-1:p:45:0:2prp2/8*", "a negative cell", "step 1 names a cell that is not 0-96")]
    [InlineData("R*R:37:p:100:0:2prp2/8*", "a destination of three digits", "step 1 names a cell that is not 0-96")]
    [InlineData("R*R::p:45:0:2prp2/8*", "an empty cell", "step 1 names a cell that is not 0-96")]
    [InlineData("R*R:37:pp:45:0:2prp2/8*", "two moving pieces", "step 1 has a moving piece that is not one letter")]
    [InlineData("R*R:37:0:45:0:2prp2/8*", "an empty moving piece", "step 1 has a moving piece that is not one letter")]
    [InlineData("R*R:37:p:45:#:2prp2/8*", "a captured piece that is no letter", "step 1 has a captured piece that is not one letter or \"0\"")]
    [InlineData("R*R:37:p:45:0:*", "an empty position", "step 1 has no position or one too long")]
    [InlineData("R*R:37:p:45:0:2prp 2/8*", "a space in the position", "step 1 has a position with a character other than letters, digits and \"/\"")]
    [InlineData("R*R:37:p:45:0:2prp2/8*B:37:p:45:0:2prp2/8:x*", "a good step, then one with seven fields", "step 2 does not have the six fields side:from:piece:to:piece:position")]
    [InlineData("R*R:37:p:45:0:2prp2/8*\n[error] forged log line", "a line break and a forged log line", "step 2 does not end with \"*\"")]
    [InlineData("R*R:37:p:45:0:2prp2/8*\r", "a carriage return", "step 2 does not end with \"*\"")]
    [InlineData("R*R:37:p:45:0:\u001b]0;pwned\u0007*", "an escape sequence", "step 1 has a position with a character other than letters, digits and \"/\"")]
    [InlineData("R*R:37:p:45:0:2prp\u00002/8*", "a NUL", "step 1 has a position with a character other than letters, digits and \"/\"")]
    [InlineData("R*R:37:p:45:0:2prpé2/8*", "a letter outside ASCII", "step 1 has a position with a character other than letters, digits and \"/\"")]
    [InlineData("R*R:37:p:45:0:<b>x</b>*", "markup", "step 1 has a position with a character other than letters, digits and \"/\"")]
    public void Text_the_game_never_writes_is_refused_with_what_is_wrong(string record, string what, string fault)
    {
        // Compared inside Assert.True so that a failure shows the row's description and the fault
        // actually given.
        Assert.True(RecordGrammar.Fault(record) == fault, $"{what}: {RecordGrammar.Fault(record)}");
    }

    [Fact]
    public void A_position_longer_than_any_board_is_refused()
    {
        // The letter "p" is allowed in a position, so only the length can be at fault here.
        Assert.NotNull(RecordGrammar.Fault("R*R:37:p:45:0:" + new string('p', 300) + "*"));
    }

    [Fact]
    public void The_quick_pass_takes_exactly_the_steps_that_have_no_fault()
    {
        // Steps cut from real records, then changed at random: a character replaced, dropped or doubled.
        var steps = Enumerable.Range(1, 10).SelectMany(seed => GameRecords.Random(seed).Split('*')[1..^1]).ToList();
        const string odd = "RB:0123456789apzAPZ/*- \u00e9";
        var random = new Random(5);
        for (var n = 0; n < 50000; n++)
        {
            // A fresh copy each round, so changes never pile up in the source steps.
            var step = new System.Text.StringBuilder(steps[random.Next(steps.Count)]);
            // Draws zero to three changes; the unchanged steps exercise the accepting side. The
            // length test stops the loop once removals have emptied the step, where indexing would
            // throw.
            for (var changes = random.Next(4); changes > 0 && step.Length > 0; changes--)
            {
                var at = random.Next(step.Length);
                switch (random.Next(3))
                {
                    case 0: step[at] = odd[random.Next(odd.Length)]; break;
                    case 1: step.Remove(at, 1); break;
                    default: step.Insert(at, step[at]); break;
                }
            }
            var text = step.ToString();
            Assert.True(RecordGrammar.IsWellFormed(text) == (RecordGrammar.StepFault(text) == null), $"\"{text}\": {RecordGrammar.StepFault(text)}");
        }
    }
}
