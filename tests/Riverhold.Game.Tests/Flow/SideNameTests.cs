/*
 * Checks that the texts a player reads call each side by the name of its colour scheme, and by Red
 * and Blue when both schemes share a name. Each test starts a table with chosen scheme numbers and
 * reads labels from the scene.
 */
using Riverhold.Engine;
using Riverhold.Game.Flow;

namespace Riverhold.Game.Tests.Flow;

public class SideNameTests
{
    /// <summary>
    /// Fails with a null reference if the node or its label is missing.
    /// </summary>
    private static string Text(string node) => Scene.Find(node)!.GetComponent<Label>()!.Text;

    /// <summary>Schemes of the shipped catalogue: 1 Blue, 2 Orange, 3 Bluish green, 5 Slate.</summary>
    [Theory]
    [InlineData(2, 1, "Orange", "Blue")]
    [InlineData(3, 5, "Bluish green", "Slate")]
    public void The_games_own_texts_name_each_side_by_its_schemes_colour(int bottom, int top, string bottomName, string topName)
    {
        var t = GameTable.Start(topAI: 2, bottomColor: bottom, topColor: top);

        Assert.Equal((bottom, top), (t.Game.bottomPlayerColor, t.Game.topPlayerColor));
        Assert.Equal($"{bottomName} to move — 1 move left", Text("TurnText"));
        Assert.Equal($"{bottomName} · Player", Text("BottomSeat"));
        Assert.Equal($"{topName} · AI Normal", Text("TopSeat"));

        t.GiveUp();
        Assert.Equal(($"{topName} wins", $"{bottomName} gives up"), (t.Victory.victoryTitle!.Text, t.Victory.victoryText!.Text));
    }

    [Fact]
    public void Two_schemes_of_one_name_fall_back_to_red_and_blue()
    {
        // Scheme 1 is named Blue, so without the fallback both sides would carry that name.
        var t = GameTable.Start(bottomColor: 1, topColor: 1);
        Assert.Equal(("Red", "Blue"), (t.Game.SideName(top: false), t.Game.SideName(top: true)));
    }
}
