/*
 * Checks the generated piece art kind by kind through PieceArt.For. The theories take their kinds
 * from PieceArt.Kinds, so a new kind is tested without further work, while one fact pins the exact
 * set of letters. TextureChecks does the pixel counting, and the tests set the thresholds. Frames
 * 0 to 2 are treated as the side to move and 3 to 5 as the waiting side.
 */
using Riverhold.Engine;
using Riverhold.Game.Art;

namespace Riverhold.Game.Tests.Art;

public class PieceArtTests
{
    public static TheoryData<char> Kinds => new(PieceArt.Kinds);

    [Fact]
    public void There_are_the_eleven_kinds_of_the_catalogue()
    {
        // Sorting first makes the declared order irrelevant, while a missing, extra or doubled
        // letter still changes the string.
        Assert.Equal("ABDEGKMPRSW", new string(PieceArt.Kinds.Order().ToArray()));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_layer_has_six_aligned_frames_with_content(char kind)
    {
        var art = PieceArt.For(kind)!;
        // Base must stay first: the outline check below skips one layer and measures the others
        // against art.Base.
        Texture[][] layers = [art.Base, art.Color, art.Detail, art.Detail2];
        foreach (var layer in layers)
        {
            Assert.Equal(6, layer.Length);
            foreach (var frame in layer)
            {
                Assert.Equal((PieceArt.BoardSize, PieceArt.BoardSize), (frame.Width, frame.Height));
                Assert.True(TextureChecks.OpaquePixels(frame) > 200, $"{frame.Name} is empty");
                Assert.True(TextureChecks.IsGreyscale(frame), $"{frame.Name} is not tintable");
            }
        }
        // The outline layer lies under everything: no colour or detail pixel pokes out past it.
        for (var f = 0; f < 6; f++)
            foreach (var layer in layers.Skip(1))
                for (var i = 3; i < layer[f].Pixels.Length; i += 4)
                    if (layer[f].Pixels[i] > 64)
                        Assert.True(art.Base[f].Pixels[i] > 200, $"{layer[f].Name} pixel {i / 4} lies outside the outline");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Waiting_frames_differ_from_the_frames_of_the_side_to_move(char kind)
    {
        var art = PieceArt.For(kind)!;
        // All nine active and waiting pairs are compared, by pixel content and not by reference,
        // so a copied frame fails too.
        for (var active = 0; active < 3; active++)
        for (var waiting = 3; waiting < 6; waiting++)
            Assert.NotEqual(art.Color[active].Pixels, art.Color[waiting].Pixels);
        // The active cycle moves: its frames are not all the same picture.
        Assert.NotEqual(art.Base[0].Pixels, art.Base[2].Pixels);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Battle_pictures_and_icon_are_complete(char kind)
    {
        var art = PieceArt.For(kind)!;
        Assert.Equal(5, art.Battle.Length);
        foreach (var t in art.Battle)
        {
            Assert.Equal(PieceArt.BattleSize, t.Width);
            Assert.True(TextureChecks.OpaquePixels(t, 8) > 1000, $"{t.Name} is empty");
        }
        Assert.True(TextureChecks.OpaquePixels(art.Icon) > 100);
    }

    [Fact]
    public void Silhouettes_are_distinct_between_kinds()
    {
        var kinds = PieceArt.Kinds;
        for (var a = 0; a < kinds.Count; a++)
        for (var b = a + 1; b < kinds.Count; b++)
        {
            // Overlap is shared pixels divided by pixels opaque in either outline. With 70 shared
            // out of 80 it is 0.875 and the pair fails; 60 out of 80 gives 0.75 and passes.
            // Starting b at a + 1 tests each pair once.
            var overlap = TextureChecks.Overlap(PieceArt.For(kinds[a])!.Base[0], PieceArt.For(kinds[b])!.Base[0]);
            Assert.True(overlap < 0.85, $"{kinds[a]} and {kinds[b]} have nearly the same outline ({overlap:0.00})");
        }
    }

    [Fact]
    public void Letters_of_either_side_give_the_same_art_and_unknown_letters_none()
    {
        Assert.Same(PieceArt.For('K'), PieceArt.For('k'));
        Assert.Null(PieceArt.For('0'));
        Assert.Null(PieceArt.For('X'));
    }
}
