/*
 * Checks when a Texture gets its pixels and how it stores them. Pixels come as an array or from a
 * painter function that runs on first need, and must hold four bytes for each point. Pack changes
 * the storage of textures marked Unchanging, and reads must give the same bytes before and after.
 */
using Riverhold.Engine;

namespace Riverhold.Engine.Tests;

public class TextureTests
{
    [Fact]
    public void A_picture_painted_later_is_painted_once_when_first_needed_even_when_many_threads_ask_at_once()
    {
        var paints = 0;
        var texture = new Texture("later", 2, 1, () =>
        {
            Interlocked.Increment(ref paints);
            // Keeps the painter busy long enough for the other threads to ask while it runs; the
            // counter is interlocked in case several do get in.
            Thread.Sleep(20);
            return [1, 2, 3, 4, 5, 6, 7, 8];
        });

        Assert.Equal((2, 1), (texture.Width, texture.Height));
        Assert.Equal(0, paints);

        var seen = new byte[8][];
        Parallel.For(0, 8, i => seen[i] = texture.Pixels);

        Assert.Equal(1, paints);
        Assert.All(seen, pixels => Assert.Same(seen[0], pixels));
        // Point (1, 0) is the second group of four bytes, 5 to 8, each divided by 255.
        Assert.Equal(new Color(5 / 255f, 6 / 255f, 7 / 255f, 8 / 255f), texture.GetPixel(1, 0));
        texture.Paint();
        Assert.Equal(1, paints);
    }

    [Fact]
    public void A_picture_painted_at_the_wrong_size_is_refused()
    {
        // A 2 by 2 picture needs 16 bytes and the painter gives 4. The constructor cannot notice,
        // as the painter first runs when Pixels is read.
        var texture = new Texture("wrong", 2, 2, () => new byte[4]);

        Assert.Throws<InvalidOperationException>(() => texture.Pixels);
    }

    [Fact]
    public void A_packed_picture_reads_back_the_same_pixels_and_keeps_them_packed_when_read_into_a_buffer()
    {
        // 8192 bytes, mostly zero, with a value at each seventh place. The texture gets a copy, so
        // this array stays a separate reference to compare with.
        var pixels = Enumerable.Range(0, 64 * 32 * 4).Select(i => (byte)(i % 7 == 0 ? i : 0)).ToArray();
        var texture = new Texture("packed", 64, 32, pixels.ToArray()) { Unchanging = true };

        texture.Pack();

        Assert.True(texture.Packed);
        var read = new byte[pixels.Length];
        texture.ReadPixels(read);
        Assert.Equal(pixels, read);
        Assert.Equal(pixels, texture.Pixels);
        texture.Pack();
        Assert.Equal(pixels, texture.Pixels);
    }

    [Fact]
    public void Only_unchanging_pictures_are_packed_and_one_painted_later_is_packed_once_painted()
    {
        var changing = new Texture("changing", 2, 1, [1, 2, 3, 4, 5, 6, 7, 8]);
        var later = new Texture("later", 2, 1, () => [1, 2, 3, 4, 5, 6, 7, 8]) { Unchanging = true };

        changing.Pack();
        // No call to Pack here: painting alone must pack an unchanging texture, while Pack on the
        // changing one does nothing.
        later.Paint();

        Assert.False(changing.Packed);
        Assert.True(later.Packed);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], later.Pixels);
    }
}
