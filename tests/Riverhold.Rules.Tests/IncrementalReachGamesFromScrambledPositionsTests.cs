namespace Riverhold.Rules.Tests;

/// <summary>The random games of <see cref="IncrementalReachGamesTests"/> from scrambled positions.</summary>
[Collection(Collection)]
public sealed class IncrementalReachGamesFromScrambledPositionsTests : IncrementalReachGamesTests
{
    public const string Collection = "Random games from scrambled positions on a rules context of their own";

    protected override bool Scrambled => true;
}
