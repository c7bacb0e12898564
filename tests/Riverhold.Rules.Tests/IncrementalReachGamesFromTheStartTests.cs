namespace Riverhold.Rules.Tests;

/// <summary>The random games of <see cref="IncrementalReachGamesTests"/> from the start position.</summary>
[Collection(Collection)]
public sealed class IncrementalReachGamesFromTheStartTests : IncrementalReachGamesTests
{
    public const string Collection = "Random games from the start on a rules context of their own";

    protected override bool Scrambled => false;
}
