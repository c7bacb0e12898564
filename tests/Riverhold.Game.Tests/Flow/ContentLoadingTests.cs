/*
 * Loads content from a private copy of the data files, whole or damaged on purpose, and checks the
 * singletons or the error that results. Each test changes only its own copy, then passes that
 * folder to RulesSetup.Load.
 */
using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Rules;
using Riverhold.Rules.Tests;

namespace Riverhold.Game.Tests.Flow;

/// <summary>
/// The game's set-up reads the rules and the looks; broken content gives one error naming the file and the
/// field, and no singleton is replaced. The rules' own faults are tested with the rules.
/// </summary>
public sealed class ContentLoadingTests : IDisposable
{
    private readonly ContentCopy _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_shipped_content_loads()
    {
        // One load puts the parts on a single node, and each singleton must be the component found
        // there.
        var node = RulesSetup.Load(_dir.Path);
        Assert.Same(Database.instance, node.GetComponent<Database>());
        Assert.Same(PiecesValue.instance, node.GetComponent<PiecesValue>());
        Assert.Same(VictoryConditions.instance, node.GetComponent<VictoryConditions>());
        Assert.Same(VirtualMove.instance, node.GetComponent<VirtualMove>());
        Assert.All(PiecesValue.WeightNames, name => Assert.True(WeightsLoader.Load(_dir.Path).ContainsKey(name)));
    }

    /// <summary>
    /// The second value is a regular expression, hence the escaped brackets. The cases are an
    /// unknown piece letter, too few colour schemes, a missing rank, a colour not in hex form and a
    /// weight with a fraction.
    /// </summary>
    [Theory]
    [InlineData("catalogue.json", "\"canKill\": \"ARDKGWE\"", "\"canKill\": \"ARDKGWX\"", "pieceList[0].canKill")]
    [InlineData("catalogue.json", "\"skinsList\": \\[[^\\]]*\\]", "\"skinsList\": [ { \"baseColor\": \"#000000\", \"detail1\": \"#111111\", \"detail2\": \"#222222\" } ]", "skinsList")]
    [InlineData("catalogue.json", "\\{ \"rankName\": \"Diamond\"[^}]*\\}", "", "rankList")]
    [InlineData("catalogue.json", "\"baseColor\": \"#D55E00\"", "\"baseColor\": \"red\"", "skinsList[0].baseColor")]
    [InlineData("weights.json", "\"dragon\": 70", "\"dragon\": 7.5", "dragon")]
    public void A_fault_names_the_file_and_the_field(string file, string pattern, string replacement, string field)
    {
        // A good load comes first so that a known singleton exists; the last check compares the
        // reference to show that the failed load left it in place.
        RulesSetup.LoadDefault();
        var catalogue = Database.instance;
        _dir.Edit(file, pattern, replacement);

        var error = Assert.Throws<ContentException>(() => RulesSetup.Load(_dir.Path));
        Assert.Equal(file, error.File);
        Assert.Equal(field, error.Field);
        Assert.StartsWith($"{file}: {field}: ", error.Message);
        Assert.Same(catalogue, Database.instance);
    }

    [Theory]
    [InlineData("catalogue.json")]
    [InlineData("weights.json")]
    public void A_missing_file_is_named(string file)
    {
        _dir.Delete(file);
        var error = Assert.Throws<ContentException>(() => RulesSetup.Load(_dir.Path));
        Assert.Equal(file, error.File);
        // The message must also give the folder, so that the reader knows where the file was
        // looked for.
        Assert.Contains(_dir.Path, error.Message);
    }
}
