/*
 * Loads copies of the shipped catalogue and weights, whole or with one fault put in, and checks
 * what RulesSetup.Load does with them. The constructor copies both files to a temporary folder,
 * Edit damages one of them there, and the load must then throw a ContentException that names the
 * file and field. The rules objects are reached through static instances, so a failed load must
 * also leave the current one in place.
 */
using System.Text.RegularExpressions;
using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Rules;

namespace Riverhold.Game.Tests.Rules;

/// <summary>Broken content gives one error naming the file and the field, and no singleton is replaced.</summary>
public sealed class ContentLoadingTests : IDisposable
{
    private readonly TempFolder _dir = new("riverhold-content-");

    /// <summary>
    /// xUnit runs this before each case, so every case damages fresh copies and never the shipped
    /// files.
    /// </summary>
    public ContentLoadingTests()
    {
        foreach (var file in new[] { CatalogueLoader.FileName, WeightsLoader.FileName })
            File.Copy(Path.Combine(Application.ContentDirectory, file), Path.Combine(_dir.Path, file));
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The pattern is a regular expression, so JSON brackets are escaped in the cases. Only the
    /// first match is replaced, which is why the expected field carries the index of that first
    /// occurrence, such as pieceList[3] for "value": 7.
    /// </summary>
    private void Edit(string file, string pattern, string replacement)
    {
        var path = Path.Combine(_dir.Path, file);
        var text = File.ReadAllText(path);
        var edited = new Regex(pattern).Replace(text, replacement, 1);
        // A pattern that no longer matches the shipped text would leave the file intact; this
        // stops the case here, with a clearer failure than a missing exception later.
        Assert.NotEqual(text, edited);
        File.WriteAllText(path, edited);
    }

    [Fact]
    public void The_shipped_content_loads()
    {
        var node = RulesSetup.Load(_dir.Path);
        // The static instances must be the very components on the node just loaded, not ones left
        // from an earlier load.
        Assert.Same(Database.instance, node.GetComponent<Database>());
        Assert.Same(PiecesValue.instance, node.GetComponent<PiecesValue>());
        Assert.Same(VictoryConditions.instance, node.GetComponent<VictoryConditions>());
        Assert.Same(VirtualMove.instance, node.GetComponent<VirtualMove>());
        Assert.All(PiecesValue.WeightNames, name => Assert.True(WeightsLoader.Load(_dir.Path).ContainsKey(name)));
    }

    /// <summary>
    /// Each case breaks one rule: unknown piece letters, wrong types, missing or unexpected names,
    /// or numbers out of range. Cell 97 is refused because the board's 97 cells run from 0 to 96.
    /// Turning the first brace into a bracket spoils the document as a whole, so the field is then
    /// "(file)".
    /// </summary>
    [Theory]
    [InlineData("catalogue.json", "\"canKill\": \"ARDKGWE\"", "\"canKill\": \"ARDKGWX\"", "pieceList[0].canKill")]
    [InlineData("catalogue.json", "\"promotesTo\": \"E\"", "\"promotesTo\": \"Q\"", "pieceList[1].promotesTo")]
    [InlineData("catalogue.json", "\"demotesTo\": \"P\"", "\"demotesTo\": \"q\"", "pieceList[8].demotesTo")]
    [InlineData("catalogue.json", "\"botCastle\": \\[2,", "\"botCastle\": [97,", "boardData.botCastle[0]")]
    [InlineData("catalogue.json", "\"topJump\": \\[89", "\"topJump\": [-1", "boardData.topJump[0]")]
    [InlineData("catalogue.json", "\"move\": \\[36, 43\\]", "\"move\": [36, 143]", "initialMoves[0].move[1]")]
    [InlineData("catalogue.json", "\"skinsList\": \\[[^\\]]*\\]", "\"skinsList\": [ { \"baseColor\": \"#000000\", \"detail1\": \"#111111\", \"detail2\": \"#222222\" } ]", "skinsList")]
    [InlineData("catalogue.json", "\\{ \"rankName\": \"Diamond\"[^}]*\\}", "", "rankList")]
    [InlineData("catalogue.json", "\"baseColor\": \"#D55E00\"", "\"baseColor\": \"red\"", "skinsList[0].baseColor")]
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
        // A good load comes first, so that there is a known catalogue to compare with after the
        // failed one.
        RulesSetup.LoadDefault();
        var catalogue = Database.instance;
        Edit(file, pattern, replacement);

        var error = Assert.Throws<ContentException>(() => RulesSetup.Load(_dir.Path));
        Assert.Equal(file, error.File);
        Assert.Equal(field, error.Field);
        Assert.StartsWith($"{file}: {field}: ", error.Message);
        // The comparison is by reference: even an equal catalogue built by the failed load would
        // not pass.
        Assert.Same(catalogue, Database.instance);
    }

    [Theory]
    [InlineData("catalogue.json")]
    [InlineData("weights.json")]
    public void A_missing_file_is_named(string file)
    {
        File.Delete(Path.Combine(_dir.Path, file));
        var error = Assert.Throws<ContentException>(() => RulesSetup.Load(_dir.Path));
        Assert.Equal(file, error.File);
        // The message must also give the folder, so that the reader knows where the file was
        // looked for.
        Assert.Contains(_dir.Path, error.Message);
    }
}
