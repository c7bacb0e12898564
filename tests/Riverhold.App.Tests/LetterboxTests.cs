using System.Numerics;
using Riverhold.Engine;
using Riverhold.Engine.Raylib;

namespace Riverhold.App.Tests;

// Beside the window tests: the side room is the window's to read.
[Collection(RaylibCollection.Name)]
public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0)]        // the default window: exact fit
    [InlineData(1080, 960, 0.5f, 270, 0)]     // wide: bars left and right
    [InlineData(540, 1200, 0.5f, 0, 120)]     // tall: bars above and below
    [InlineData(2160, 3840, 2f, 0, 0)]        // a large (high-DPI sized) window scales up
    public void The_virtual_screen_is_scaled_to_fit_and_centred(float w, float h, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(new Vector2(offsetX, offsetY), box.Offset);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1000, 700)]
    [InlineData(333, 1500)]
    public void Window_points_map_back_to_virtual_pixels_after_any_resize(float w, float h)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal(Vector2.Zero, box.ToVirtual(box.Offset));
        var bottomRight = box.ToVirtual(box.Offset + box.Size);
        Assert.Equal(1080f, bottomRight.X, 2);
        Assert.Equal(1920f, bottomRight.Y, 2);
        var centre = box.ToVirtual(new Vector2(w / 2, h / 2));
        Assert.Equal(540f, centre.X, 2);
        Assert.Equal(960f, centre.Y, 2);
    }

    [Fact]
    public void A_minimised_window_gives_no_division_by_zero()
    {
        var box = Letterbox.Fit(0, 0);
        Assert.True(float.IsFinite(box.ToVirtual(Vector2.Zero).X));
    }

    [Theory]
    [InlineData(540, 960, 0)]      // the default portrait window keeps the whole of its width for the board
    [InlineData(720, 1280, 0)]
    [InlineData(1280, 1024, 600)]  // a landscape window has room beside it
    [InlineData(960, 960, 600)]    // square: the portrait screen gives up nothing to show the room
    [InlineData(700, 960, 0)]      // showing the room would shrink the board by more than a tenth
    [InlineData(0, 0, 0)]
    public void Side_room_is_granted_only_to_a_window_wide_enough_for_it(float w, float h, float granted)
    {
        Application.SideRoom = 600;
        try
        {
            Application.FitWindow(w, h);
            Assert.Equal(granted, Application.SideWidth);
            var box = Letterbox.Fit(w, h);
            Assert.Equal(1080 + granted, box.VirtualWidth);
            if (w > 0) Assert.Equal(new Vector2(1080 + granted, 960), box.ToVirtual(new Vector2(w / 2, h / 2)) * new Vector2(2, 1), new Vector2Comparer());
        }
        finally
        {
            Application.SideRoom = 0;
            Application.FitWindow(0, 0);
        }
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
        public int GetHashCode(Vector2 v) => 0;
    }
}
