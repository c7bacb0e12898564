using Riverhold.Engine;
using Riverhold.Game.Front;

namespace Riverhold.Game.Tests.Front;

public class MatchSetupTests
{
    [Theory]
    // Forward from the defaults passes over the bottom's 0 only before wrapping; the wrap lands on 0 anyway.
    [InlineData(0, 1, true, true, new[] { 2, 3, 0, 1 })]
    // Backward from 1: 0 is the bottom's, so skip to -1, which wraps to the last scheme.
    [InlineData(0, 1, true, false, new[] { 3, 2, 1, 3 })]
    // Bottom 3, top 2: forward skips 3, reaches 4 and wraps to 0.
    [InlineData(3, 2, true, true, new[] { 0, 1, 2, 0 })]
    // Backward from 0 always wraps to the last scheme, even when the other side holds it.
    [InlineData(3, 0, true, false, new[] { 3, 2, 1, 0 })]
    // The bottom side steps over the top's index the same way.
    [InlineData(0, 1, false, true, new[] { 2, 3, 0, 2 })]
    public void Colour_steps_skip_the_other_side_then_wrap(int bottom, int top, bool topSide, bool forward, int[] expected)
    {
        var scene = FrontScene.Start();
        scene.OpenSetup();
        MainMenu.bottomColor = bottom;
        MainMenu.topColor = top;

        var seen = new List<int>();
        for (var i = 0; i < expected.Length; i++)
        {
            scene.TapSeat(topSide, forward ? "NextColor" : "PrevColor");
            seen.Add(topSide ? MainMenu.topColor : MainMenu.bottomColor);
        }

        Assert.Equal(expected, seen);
        Assert.Equal(topSide ? bottom : top, topSide ? MainMenu.bottomColor : MainMenu.topColor);
    }

    [Fact]
    public void Previews_show_each_sides_scheme_on_a_black_outline()
    {
        var scene = FrontScene.Start();
        scene.OpenSetup();
        scene.TapSeat(true, "NextColor");

        AssertPainted(scene.Seat(true).Find("Pieces")!, FrontScene.FourSchemes[2]);
        AssertPainted(scene.Seat(false).Find("Pieces")!, FrontScene.FourSchemes[0]);
    }

    [Fact]
    public void Each_side_names_the_colours_it_wears()
    {
        var scene = FrontScene.Start();
        FrontScene.FourSchemes[2].name = "Green";
        try
        {
            scene.OpenSetup();
            string Name(bool top) => scene.Seat(top).Find("SchemeName")!.GetComponent<Label>()!.Text;
            // Schemes without a name are called by the rules' names, as the game will call them.
            Assert.Equal(("Blue", "Red"), (Name(true), Name(false)));
            scene.TapSeat(true, "NextColor");
            Assert.Equal("Green", Name(true));
        }
        finally
        {
            FrontScene.FourSchemes[2].name = "";
        }
    }

    private static void AssertPainted(Node pieces, Riverhold.Game.Art.SkinSet skin)
    {
        Assert.Equal(3, pieces.ChildCount);
        foreach (var preview in pieces.Children)
        {
            Assert.Equal(new Color(0, 0, 0, 1), preview.GetComponent<Image>()!.Color);
            Assert.Equal(skin.baseColor, preview.Child(0).GetComponent<Image>()!.Color);
            Assert.Equal(skin.detail1, preview.Child(1).GetComponent<Image>()!.Color);
            Assert.Equal(skin.detail2, preview.Child(2).GetComponent<Image>()!.Color);
        }
    }

    [Fact]
    public void Choosing_a_clock_marks_only_that_choice_and_showing_the_panel_again_keeps_it()
    {
        var scene = FrontScene.Start();
        scene.OpenSetup();
        var markers = Enumerable.Range(0, 4).Select(i => scene.At($"Setup/Box/Clock{i}/Marker")).ToArray();
        Assert.Equal([true, false, false, false], markers.Select(m => m.ActiveSelf));

        scene.Tap("Setup/Box/Clock2");
        Assert.Equal(2, MainMenu.timer);
        Assert.Equal([false, false, true, false], markers.Select(m => m.ActiveSelf));

        scene.Tap("Setup/Box/CloseButton");
        Assert.False(scene.At("Setup").ActiveSelf);
        Assert.Equal(2, MainMenu.timer);

        scene.OpenSetup();
        Assert.Equal(2, MainMenu.timer);
        Assert.Equal([false, false, true, false], markers.Select(m => m.ActiveSelf));
    }
}
