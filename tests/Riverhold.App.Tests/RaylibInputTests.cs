/*
 * Compares the raylib key table with the engine's Key enum, leaving out None, so a key missing
 * from either side fails the test.
 */
using Riverhold.Engine;
using Riverhold.Engine.Raylib;

namespace Riverhold.App.Tests;

public sealed class RaylibInputTests
{
    [Fact]
    public void Every_key_the_game_knows_is_read_from_a_window_key()
    {
        var mapped = RaylibInput.KeyMap.Select(k => k.Key).ToHashSet();
        Assert.Equal(Enum.GetValues<Key>().Where(k => k != Key.None).ToHashSet(), mapped);
        Assert.All(RaylibInput.KeyMap, k => Assert.NotEmpty(k.Raylib));
    }
}
