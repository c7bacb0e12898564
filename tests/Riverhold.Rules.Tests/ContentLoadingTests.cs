/*
 * Breaks a private copy of the rules content in one place at a time and checks how loading reports
 * it. The test framework builds a new instance for each case, so each starts from an unbroken copy
 * and disposes of it afterwards. Loading must throw a ContentException whose file, field path and
 * message prefix all agree.
 */
using Riverhold.Rules;

namespace Riverhold.Rules.Tests;

/// <summary>Broken rules content gives one error naming the file and the field; nothing half-loaded comes out.</summary>
public sealed class ContentLoadingTests : IDisposable
{
    private readonly ContentCopy _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_shipped_content_loads_with_every_weight_named()
    {
        var rules = RulesContext.Load(_dir.Path);
        Assert.Equal(11, rules.Catalogue.pieceList.Length);
        // Checks by name, so a weight added to Weights.Names but absent from the shipped file is
        // reported here.
        Assert.All(Weights.Names, name => Assert.True(WeightsLoader.Load(_dir.Path).ContainsKey(name)));
    }

    /// <summary>
    /// Patterns are regular expressions, so brackets are escaped there but not in the replacement.
    /// Only the first match changes, so the expected index is that of the first kind with that
    /// text: reordering pieceList or changing a quoted value means updating these rows. Numbers sit
    /// just outside a limit, such as cell 97 when the last is 96, or far beyond it. In the last row
    /// "dragon" stays present, so the unknown name "dragons" is the only fault.
    /// </summary>
    [Theory]
    [InlineData("catalogue.json", "\"canKill\": \"ARDKGWE\"", "\"canKill\": \"ARDKGWX\"", "pieceList[0].canKill")]
    [InlineData("catalogue.json", "\"promotesTo\": \"E\"", "\"promotesTo\": \"Q\"", "pieceList[1].promotesTo")]
    [InlineData("catalogue.json", "\"demotesTo\": \"P\"", "\"demotesTo\": \"q\"", "pieceList[8].demotesTo")]
    [InlineData("catalogue.json", "\"botCastle\": \\[2,", "\"botCastle\": [97,", "boardData.botCastle[0]")]
    [InlineData("catalogue.json", "\"topJump\": \\[89", "\"topJump\": [-1", "boardData.topJump[0]")]
    [InlineData("catalogue.json", "\"move\": \\[36, 43\\]", "\"move\": [36, 143]", "initialMoves[0].move[1]")]
    [InlineData("catalogue.json", "\"fullName\": \"Archer\", ", "", "pieceList[1].fullName")]
    [InlineData("catalogue.json", "\"id\": \"K\"", "\"id\": \"A\"", "pieceList[4].id")]
    [InlineData("catalogue.json", "\"move\": 3,", "\"move\": \"far\",", "pieceList[3].move")]
    [InlineData("catalogue.json", "\\{", "[", "(file)")]
    [InlineData("catalogue.json", "\"value\": 7,", "\"value\": 2147483647,", "pieceList[3].value")]
    [InlineData("catalogue.json", "\"value\": 7,", "\"value\": -1000001,", "pieceList[3].value")]
    [InlineData("catalogue.json", "\"move\": 3,", "\"move\": 97,", "pieceList[3].move")]
    [InlineData("catalogue.json", "\"minAttack\": 2, \"maxAttack\": 4", "\"minAttack\": -1, \"maxAttack\": 4", "pieceList[10].minAttack")]
    [InlineData("catalogue.json", "\"minAttack\": 2, \"maxAttack\": 4", "\"minAttack\": 2, \"maxAttack\": 2147483647", "pieceList[10].maxAttack")]
    [InlineData("weights.json", "\"dragon\": 70", "\"dragon\": 2147483647", "dragon")]
    [InlineData("weights.json", "\"medicKilled\": -1000", "\"medicKilled\": -1000001", "medicKilled")]
    [InlineData("weights.json", "\"dragon\": 70,", "", "dragon")]
    [InlineData("weights.json", "\"dragon\": 70", "\"dragon\": 7.5", "dragon")]
    [InlineData("weights.json", "\"dragon\": 70", "\"dragons\": 70, \"dragon\": 70", "dragons")]
    public void A_fault_names_the_file_and_the_field(string file, string pattern, string replacement, string field)
    {
        // Edit itself fails when the pattern matches nothing, so a stale row cannot pass for a
        // load that found no fault.
        _dir.Edit(file, pattern, replacement);

        var error = Assert.Throws<ContentException>(() => RulesContext.Load(_dir.Path));
        Assert.Equal(file, error.File);
        Assert.Equal(field, error.Field);
        Assert.StartsWith($"{file}: {field}: ", error.Message);
    }

    [Theory]
    [InlineData("catalogue.json")]
    [InlineData("weights.json")]
    public void A_missing_file_is_named(string file)
    {
        _dir.Delete(file);
        var error = Assert.Throws<ContentException>(() => RulesContext.Load(_dir.Path));
        Assert.Equal(file, error.File);
        // The message must also give the folder, since the file name alone does not show where the
        // loader looked.
        Assert.Contains(_dir.Path, error.Message);
    }
}
