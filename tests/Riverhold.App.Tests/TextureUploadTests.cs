using Raylib_cs;
using Riverhold.Engine;
using Riverhold.Engine.Raylib;
using Xunit.Abstractions;
using Texture = Riverhold.Engine.Texture;

namespace Riverhold.App.Tests;

/// <summary>Textures offered ahead, uploaded by the window's texture cache between frames.</summary>
[Collection(RaylibCollection.Name)]
public sealed class TextureUploadTests
{
    private readonly ITestOutputHelper _output;
    private readonly SharedWindow _window;

    public TextureUploadTests(ITestOutputHelper output, SharedWindow window) => (_output, _window) = (output, window);

    [SkippableFact]
    public unsafe void Offered_textures_are_uploaded_ahead_within_the_budget_at_least_one_a_call_with_their_premultiplied_pixels()
    {
        Skip.If(_window.Host(out var why) == null, why + " (run under xvfb-run, as .ci/run does)");
        using var cache = new TextureCache();
        while (TextureUploads.TryTake(out _)) { }
        // 4 x 2: opaque red, half-transparent white, clear, opaque blue; then a grey row.
        byte[] pixels = [255, 0, 0, 255, 255, 255, 255, 128, 9, 9, 9, 0, 0, 0, 255, 255, .. Enumerable.Repeat((byte)100, 16)];
        var first = new Texture("first", 4, 2, pixels.ToArray()) { Unchanging = true };
        var second = new Texture("second", 4, 2, pixels.ToArray()) { Unchanging = true };
        var changing = new Texture("changing", 4, 2, pixels.ToArray());

        TextureUploads.Offer([first, second, changing]);
        // Handed to the worker; what its chain is not yet made for waits for a later call.
        cache.UploadAhead(TimeSpan.Zero);
        Assert.True(cache.Count <= 1, $"{cache.Count} uploads within no budget");
        Assert.True(cache.WaitForChains(TimeSpan.FromSeconds(30)), "the worker did not make the chains");
        var before = cache.Count;
        cache.UploadAhead(TimeSpan.Zero);

        Assert.Equal(before + 1, cache.Count);
        Assert.True(first.PixelsReleased, "an unchanging texture keeps its pixels after its upload");
        Assert.Equal(before == 1, second.PixelsReleased);

        cache.UploadAhead(TimeSpan.FromSeconds(30));

        Assert.Equal(3, cache.Count);
        Assert.False(TextureUploads.TryTake(out _));
        Assert.False(changing.PixelsReleased, "a texture that may change must keep its pixels");
        var gpu = cache.Get(first);
        Assert.Equal(3, cache.Count);
        Assert.Equal(3, gpu.Mipmaps);

        var image = Raylib.LoadImageFromTexture(gpu);
        try
        {
            var uploaded = new ReadOnlySpan<byte>(image.Data, 32).ToArray();
            byte[] premultiplied = [255, 0, 0, 255, 128, 128, 128, 128, 0, 0, 0, 0, 0, 0, 255, 255, .. Enumerable.Repeat((byte)39, 16)];
            for (var i = 16; i < 32; i += 4) premultiplied[i + 3] = 100;
            Assert.Equal(premultiplied, uploaded);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public unsafe void Over_its_budget_the_cache_lets_go_of_large_textures_not_drawn_for_a_while_and_uploads_a_packed_one_again_when_it_comes_back()
    {
        Skip.If(_window.Host(out var why) == null, why + " (run under xvfb-run, as .ci/run does)");
        byte[] pattern = [255, 0, 0, 255, 255, 255, 255, 128, 9, 9, 9, 0, 0, 0, 255, 255];
        // 256 x 256 is large enough to be let go; a board piece's 160 x 160 is not.
        Texture Packed(string name, int size)
        {
            var pixels = Enumerable.Range(0, size * size * 4).Select(i => pattern[i % pattern.Length]).ToArray();
            var texture = new Texture(name, size, size, pixels) { Unchanging = true };
            texture.Pack();
            return texture;
        }
        using var roomy = new TextureCache();
        using var tight = new TextureCache { BudgetBytes = 1 };
        (Texture Gone, Texture Small, Texture OnlyCopy) RunFrames(TextureCache cache)
        {
            var (gone, small, drawn) = (Packed("gone", 256), Packed("small", 160), Packed("drawn", 256));
            var onlyCopy = new Texture("only copy", 256, 256, new byte[256 * 256 * 4]) { Unchanging = true };
            cache.Get(gone);
            cache.Get(small);
            cache.Get(onlyCopy);
            for (var frame = 0; frame < 600; frame++)
            {
                cache.Get(drawn);
                cache.EndFrame();
            }
            return (gone, small, onlyCopy);
        }

        RunFrames(roomy);
        var (gone, small, onlyCopy) = RunFrames(tight);

        Assert.Equal(4, roomy.Count);
        Assert.Equal(3, tight.Count);
        Assert.True(onlyCopy.PixelsReleased, "a texture with no packed copy could not come back");
        Assert.False(gone.PixelsReleased);

        var again = tight.Get(gone);
        Assert.Equal(4, tight.Count);
        var image = Raylib.LoadImageFromTexture(again);
        try
        {
            byte[] premultiplied = [255, 0, 0, 255, 128, 128, 128, 128, 0, 0, 0, 0, 0, 0, 255, 255];
            Assert.Equal(premultiplied, new ReadOnlySpan<byte>(image.Data, 16).ToArray());
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// A picture offered ahead may be drawn before the worker has made its chain, while it makes it or
    /// after: each way the window must upload the same pixels, once, and keep no chain behind.
    /// </summary>
    [SkippableFact]
    public unsafe void Pictures_drawn_while_their_chains_are_being_made_get_the_same_pixels_and_none_is_left_behind()
    {
        Skip.If(_window.Host(out var why) == null, why + " (run under xvfb-run, as .ci/run does)");
        using var cache = new TextureCache();
        while (TextureUploads.TryTake(out _)) { }
        // Each its own colour, half of them packed (unpacked by the worker), large enough to take the worker a while.
        var pictures = Enumerable.Range(0, 24).Select(n =>
        {
            var pixels = new byte[192 * 192 * 4];
            for (var i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = ((byte)(n * 10), (byte)(255 - n), (byte)(i / 4 % 192), 255);
            var texture = new Texture($"offered.{n}", 192, 192, pixels) { Unchanging = true };
            if (n % 2 == 0) texture.Pack();
            return texture;
        }).ToArray();

        TextureUploads.Offer(pictures);
        cache.UploadAhead(TimeSpan.Zero);
        // Drawn last first: those near the end are still waiting for the worker.
        var uploaded = pictures.Reverse().Select(p => (Picture: p, Gpu: cache.Get(p))).ToArray();
        var uploads = cache.Uploaded;
        Assert.True(cache.WaitForChains(TimeSpan.FromSeconds(30)), "the worker did not finish");
        cache.UploadAhead(TimeSpan.FromSeconds(30));

        Assert.Equal(pictures.Length, uploads);
        Assert.Equal(uploads, cache.Uploaded);
        Assert.Equal(pictures.Length, cache.Count);
        Assert.Equal(0, cache.ChainsWaiting);
        foreach (var (picture, gpu) in uploaded)
        {
            var image = Raylib.LoadImageFromTexture(gpu);
            try
            {
                var n = int.Parse(picture.Name.Split('.')[1]);
                var row = new ReadOnlySpan<byte>(image.Data, 192 * 4);
                Assert.Equal(((byte)(n * 10), (byte)(255 - n), (byte)5, (byte)255), (row[20], row[21], row[22], row[23]));
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }

    /// <summary>
    /// A cut-in offers pictures the window may still hold from an earlier one: offered, they count as
    /// used, so the budget does not let them go in the frames before they show (they would be
    /// uploaded again in the frame that shows them).
    /// </summary>
    [SkippableFact]
    public void A_held_texture_offered_again_is_not_let_go_before_it_shows()
    {
        Skip.If(_window.Host(out var why) == null, why + " (run under xvfb-run, as .ci/run does)");
        while (TextureUploads.TryTake(out _)) { }
        static Texture Packed(string name)
        {
            var texture = new Texture(name, 256, 256, Enumerable.Repeat((byte)90, 256 * 256 * 4).ToArray()) { Unchanging = true };
            texture.Pack();
            return texture;
        }
        using var tight = new TextureCache { BudgetBytes = 1 };
        var (offered, other) = (Packed("offered"), Packed("other"));
        tight.Get(offered);
        tight.Get(other);
        for (var frame = 0; frame < 100; frame++) tight.EndFrame();

        TextureUploads.Offer([offered]);
        tight.UploadAhead(TimeSpan.Zero);
        for (var frame = 0; frame < 60; frame++) tight.EndFrame();
        var uploads = tight.Uploaded;

        tight.Get(offered);
        Assert.Equal(uploads, tight.Uploaded);
        tight.Get(other);
        Assert.Equal(uploads + 1, tight.Uploaded);
    }
}
