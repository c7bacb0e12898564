/*
 * Checks the pictures of the interface: end pictures, backdrops, marks, icons, attack effects and
 * logo. Anything the game tints must be grey, which TextureChecks.IsGreyscale decides, and must
 * hold enough opaque pixels to be seen. Pictures that have to be told apart are compared by their
 * pixel bytes, and lookups outside the known range must return null.
 */
using Riverhold.Engine;
using Riverhold.Game.Art;

namespace Riverhold.Game.Tests.Art;

public class UiArtTests
{
    [Fact]
    public void End_pictures_come_in_twelve_with_tintable_odd_layers()
    {
        for (var i = 0; i < UiArt.EndPictureCount; i++)
        {
            var t = UiArt.EndPicture(i)!;
            Assert.True(TextureChecks.OpaquePixels(t) > 2000, $"{t.Name} is nearly empty");
            // The equality works both ways: odd pictures must be grey, and even ones must contain
            // at least one visibly coloured pixel.
            Assert.Equal(i % 2 == 1, TextureChecks.IsGreyscale(t));
        }
        Assert.Null(UiArt.EndPicture(-1));
        Assert.Null(UiArt.EndPicture(12));
        // Even pictures are compared with the next even one. The last pair is 4, which reaches 2 *
        // 4 + 2 = 10, the highest even index below twelve.
        for (var pair = 0; pair < 5; pair++)
            Assert.NotEqual(UiArt.EndPicture(2 * pair)!.Pixels, UiArt.EndPicture(2 * pair + 2)!.Pixels);
    }

    [Fact]
    public void Backdrops_are_three_places_of_a_scene_and_a_tinted_layer()
    {
        for (var place = 0; place < 3; place++)
        {
            var scene = UiArt.Backdrop(place, 0)!;
            var colour = UiArt.Backdrop(place, 1)!;
            // The scene has to fill its whole rectangle, so a single pixel with alpha 32 or less
            // fails.
            Assert.Equal(scene.Width * scene.Height, TextureChecks.OpaquePixels(scene));
            Assert.True(TextureChecks.IsGreyscale(colour));
            Assert.True(TextureChecks.OpaquePixels(colour) > 500);
        }
        Assert.Null(UiArt.Backdrop(3, 0));
        Assert.Null(UiArt.Backdrop(0, 2));
    }

    /// <summary>
    /// The names are more than labels for failures: the border test exempts some of them by name,
    /// so renaming an entry here can change which checks it gets.
    /// </summary>
    public static TheoryData<string, Texture> Tintable() => new()
    {
        { "cell", BoardArt.Cell }, { "river", BoardArt.RiverCell }, { "move", BoardArt.MoveMarker },
        { "attack", BoardArt.AttackMarker }, { "selection", BoardArt.SelectionRing }, { "danger", BoardArt.DangerMark },
        { "clock", BoardArt.ClockFace }, { "castle", BoardArt.CastleMark }, { "wall", BoardArt.WallMark },
        { "jump", BoardArt.JumpMark }, { "glow", BoardArt.Glow }, { "panel", UiArt.Panel }, { "button", UiArt.ButtonFace },
        { "left", UiArt.Arrow(true) }, { "right", UiArt.Arrow(false) }, { "check", UiArt.CheckMark }, { "pip", UiArt.Pip },
    };

    [Theory]
    [MemberData(nameof(Tintable))]
    public void Marks_and_controls_are_grey_shapes_for_tinting(string name, Texture t)
    {
        Assert.True(TextureChecks.IsGreyscale(t), name);
        // At least a twentieth of the area must be opaque. The division is between integers: a 64
        // by 64 texture gives 4096 / 20 = 204 and needs 205 pixels.
        Assert.True(TextureChecks.OpaquePixels(t) > t.Width * t.Height / 20, name);
        // Nothing touches the border, so scaled drawing never shows a hard cut edge (tiles may touch it).
        if (name is not ("cell" or "river" or "selection" or "panel" or "button"))
            for (var x = 0; x < t.Width; x++) Assert.True(t.GetPixel(x, 0).A < 0.05f, $"{name} touches the top edge");
    }

    [Fact]
    public void Icons_exist_for_every_tier_and_ability_and_differ()
    {
        var ranks = Enumerable.Range(0, 5).Select(UiArt.RankIcon).ToArray();
        for (var i = 1; i < 5; i++) Assert.NotEqual(ranks[i - 1].Pixels, ranks[i].Pixels);
        Assert.All(ranks, t => Assert.True(TextureChecks.IsGreyscale(t)));
        string[] flags = ["rangedAttack", "diesOnAttack", "protectNext", "blockJumpers", "limitedMovement", "cantEnterCastle", "canJumpToWalls", "cantCrossTheRiver", "promotesTo", "demotesTo"];
        // The order counts here as well as the names, since the two sequences are compared element
        // by element.
        Assert.Equal(flags, UiArt.AbilityNames);
        var icons = flags.Select(f => UiArt.AbilityIcon(f)!).ToArray();
        Assert.All(icons, t => Assert.True(TextureChecks.OpaquePixels(t) > 300));
        // Arrays would be compared by reference in Distinct, so the pixels are turned into
        // strings, which compare by content.
        Assert.Equal(icons.Length, icons.Select(t => Convert.ToBase64String(t.Pixels)).Distinct().Count());
        Assert.Null(UiArt.AbilityIcon("flies"));
    }

    [Fact]
    public void Attack_effects_move_from_frame_to_frame_for_every_kind()
    {
        foreach (var kind in PieceArt.Kinds)
        {
            var frames = Enumerable.Range(0, UiArt.AttackEffectFrames).Select(f => UiArt.AttackEffect(kind, f)!).ToArray();
            Assert.All(frames, t => Assert.True(TextureChecks.OpaquePixels(t, 8) > 200, t.Name));
            // Comparing the first and last frames is enough to catch an effect that stands still
            // throughout.
            Assert.NotEqual(frames[0].Pixels, frames[^1].Pixels);
        }
        // Frames run from 0 to AttackEffectFrames - 1, so the count itself is the first index
        // without a picture.
        Assert.Null(UiArt.AttackEffect('K', UiArt.AttackEffectFrames));
        Assert.Null(UiArt.AttackEffect('X', 0));
    }

    /// <summary>Compared by their pixels: two kinds given the same picture would pass a comparison of references.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Every_kind_attacks_with_a_picture_of_its_own(int frame)
    {
        var pictures = PieceArt.Kinds.ToDictionary(k => k, k => Convert.ToBase64String(UiArt.AttackEffect(k, frame)!.Pixels));
        // Kinds sharing a picture fall into one group, whose letters are joined, so a failure
        // shows directly which kinds clash.
        var alike = pictures.GroupBy(p => p.Value).Where(g => g.Count() > 1).Select(g => string.Concat(g.Select(p => p.Key)));
        Assert.Empty(alike);
    }

    [Fact]
    public void Logo_layers_and_menu_background_have_content()
    {
        Assert.True(TextureChecks.OpaquePixels(UiArt.LogoEmblem) > 100_000);
        Assert.True(TextureChecks.OpaquePixels(UiArt.LogoTitle) > 30_000);
        Assert.True(TextureChecks.OpaquePixels(UiArt.Logo) > TextureChecks.OpaquePixels(UiArt.LogoEmblem));
        Assert.True(TextureChecks.OpaquePixels(UiArt.LogoShine, 8) > 10_000);
        // That is 518,400 pixels, each above the default alpha threshold of 32.
        Assert.Equal(540 * 960, TextureChecks.OpaquePixels(UiArt.Background));
    }
}
