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
            Thread.Sleep(20);
            return [1, 2, 3, 4, 5, 6, 7, 8];
        });

        Assert.Equal((2, 1), (texture.Width, texture.Height));
        Assert.Equal(0, paints);

        var seen = new byte[8][];
        Parallel.For(0, 8, i => seen[i] = texture.Pixels);

        Assert.Equal(1, paints);
        Assert.All(seen, pixels => Assert.Same(seen[0], pixels));
        Assert.Equal(new Color(5 / 255f, 6 / 255f, 7 / 255f, 8 / 255f), texture.GetPixel(1, 0));
        texture.Paint();
        Assert.Equal(1, paints);
    }

    [Fact]
    public void A_picture_painted_at_the_wrong_size_is_refused()
    {
        var texture = new Texture("wrong", 2, 2, () => new byte[4]);

        Assert.Throws<InvalidOperationException>(() => texture.Pixels);
    }
}
