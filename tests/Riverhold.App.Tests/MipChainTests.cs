using Riverhold.Engine.Raylib;

namespace Riverhold.App.Tests;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(2, 2, 2, 20)]
    [InlineData(3, 1, 2, 16)]
    [InlineData(1, 5, 3, 32)]
    [InlineData(160, 160, 8, 136_520)]
    [InlineData(540, 960, 10, 2_764_220)]
    public void The_chain_runs_down_to_one_pixel_halving_and_flooring_each_side(int width, int height, int levels, int length)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        Assert.Equal(length, MipChain.Length(width, height));
    }

    [Fact]
    public void The_first_level_is_every_colour_times_its_alpha_rounded_to_nearest()
    {
        var rgba = new byte[256 * 256 * 4];
        for (var value = 0; value < 256; value++)
            for (var alpha = 0; alpha < 256; alpha++)
            {
                var i = (value * 256 + alpha) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)value, (byte)(255 - value), (byte)value, (byte)alpha);
            }
        var chain = new byte[MipChain.Length(256, 256)];

        MipChain.Write(rgba, 256, 256, chain);

        for (var i = 0; i < rgba.Length; i += 4)
        {
            int alpha = rgba[i + 3];
            Assert.Equal((byte)Math.Round(rgba[i] * alpha / 255.0), chain[i]);
            Assert.Equal((byte)Math.Round(rgba[i + 1] * alpha / 255.0), chain[i + 1]);
            Assert.Equal((byte)alpha, chain[i + 3]);
        }
    }

    [Fact]
    public void Each_smaller_level_averages_the_two_by_two_pixels_it_covers_and_a_single_row_counts_twice()
    {
        // 3 x 2, opaque, grey values only (premultiplying by 255 keeps them):
        //   0  40 200
        //  80 120 100
        byte[] greys = [0, 40, 200, 80, 120, 100];
        var rgba = greys.SelectMany(g => new[] { g, g, g, (byte)255 }).ToArray();
        var chain = new byte[MipChain.Length(3, 2)];

        var levels = MipChain.Write(rgba, 3, 2, chain);

        Assert.Equal(2, levels);
        // Level 1 is 1 x 1 and covers columns 0-1 of both rows: (0 + 40 + 80 + 120) / 4.
        Assert.Equal(new byte[] { 60, 60, 60, 255 }, chain[24..28]);
        var wide = new byte[MipChain.Length(5, 1)];
        MipChain.Write(new byte[] { 10, 30, 50, 70, 90 }.SelectMany(g => new[] { g, g, g, (byte)255 }).ToArray(), 5, 1, wide);
        // 5 x 1 -> 2 x 1 -> 1 x 1: columns (0,1) and (2,3) of the one row; then the two averaged.
        Assert.Equal(new byte[] { 20, 60 }, new[] { wide[20], wide[24] });
        Assert.Equal(40, wide[28]);
    }

    [Fact]
    public void A_transparent_edge_does_not_darken_the_smaller_levels()
    {
        // Red, half of it fully transparent black: the average must stay pure red at half coverage,
        // not a darker red, which is what averaging straight alpha would give.
        byte[] rgba = [255, 0, 0, 255, 0, 0, 0, 0, 255, 0, 0, 255, 0, 0, 0, 0];
        var chain = new byte[MipChain.Length(2, 2)];

        MipChain.Write(rgba, 2, 2, chain);

        Assert.Equal(new byte[] { 128, 0, 0, 128 }, chain[16..20]);
    }
}
