using Riverhold.Engine;
using Riverhold.Engine.Raylib;

namespace Riverhold.App.Tests;

public sealed class WindowMemoryTests
{
    private static readonly (int, int, int, int)[] TwoScreens = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(2000, 50, true)]      // on the second screen
    [InlineData(1900, 50, true)]      // across the seam, the top edge still on a screen
    [InlineData(-520, 100, false)]    // only 20 points left on the first screen
    [InlineData(100, 1070, false)]    // the title bar below the screens' foot
    [InlineData(3300, 100, false)]    // a screen that has gone
    public void A_stored_place_is_used_only_when_the_window_could_still_be_grabbed_there(int x, int y, bool used) =>
        Assert.Equal(used, new WindowPlacement(x, y, 540, 960).IsReachableOn(TwoScreens));

    [Theory]
    [InlineData(540, 960, 540, 960)]
    [InlineData(50, 60, WindowPlacement.MinWidth, WindowPlacement.MinHeight)]
    [InlineData(4000, 3000, 1920, 1080)]
    public void A_stored_size_is_kept_between_the_smallest_window_and_the_screen(int w, int h, int keptW, int keptH) =>
        Assert.Equal((keptW, keptH), new WindowPlacement(0, 0, w, h).SizeWithin(1920, 1080));

    [Fact]
    public void The_placement_comes_back_from_the_preferences_and_a_partial_one_is_not_used()
    {
        PreferenceStore.UseMemory();
        Assert.Null(WindowMemory.Load());

        WindowMemory.Save(new WindowPlacement(-30, 40, 600, 900));
        Assert.Equal(new WindowPlacement(-30, 40, 600, 900), WindowMemory.Load());

        PreferenceStore.UseMemory();
        PreferenceStore.SetInt("WindowX", 10);
        Assert.Null(WindowMemory.Load());
    }
}
