/*
 * Loads the default content before each case and checks the look data in the Database singleton,
 * so an edit to the catalogue that leaves a gap fails here.
 */
using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Rules;
using Riverhold.Rules.Tests;

namespace Riverhold.Game.Tests.Flow;

/// <summary>The shipped catalogue's looks: each kind's sounds, the colour schemes and the rank tiers.</summary>
public class CatalogueLooksTests
{
    private readonly Database _db;

    public CatalogueLooksTests()
    {
        // Must run before the singleton is read, because loading sets it.
        RulesSetup.LoadDefault();
        _db = Database.instance;
    }

    [Theory]
    [InlineData('B', "Goblin")]
    [InlineData('A', "Archer")]
    [InlineData('R', "Guard")]
    [InlineData('D', "Dragon")]
    [InlineData('K', "Knight")]
    [InlineData('M', "Medic")]
    [InlineData('P', "Pawn")]
    [InlineData('G', "General")]
    [InlineData('S', "Soldier")]
    [InlineData('W', "Wizard")]
    [InlineData('E', "Ranger")]
    public void Sound_names_follow_the_kind(char id, string kind)
    {
        // The letter is not always the kind's initial: 'B' must give "Attack_Goblin" and 'E'
        // "Attack_Ranger".
        Assert.Equal("Attack_" + kind, _db.Looks.Of(id)!.attackSound);
        Assert.Equal("Death_" + kind, _db.Looks.Of(id)!.deathSound);
    }

    [Fact]
    public void Schemes_and_ranks_are_complete()
    {
        Assert.True(_db.skinsList.Length >= 4);
        // No base colour may appear twice, or two sides could look alike.
        Assert.Equal(_db.skinsList.Length, _db.skinsList.Select(s => s.baseColor).Distinct().Count());
        Assert.Equal(5, _db.rankList.Length);
        Assert.All(_db.rankList, r => Assert.False(string.IsNullOrWhiteSpace(r.rankName)));
        Assert.All(_db.Looks.pieceLooks, p => Assert.Empty(p.baseSprite));
        // Compares order as well as content: looks and pieces must list the same ids in the same
        // sequence.
        Assert.Equal(_db.pieceList.Select(p => p.id), _db.Looks.pieceLooks.Select(p => p.id));
    }
}
