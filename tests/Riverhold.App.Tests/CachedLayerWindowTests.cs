using System.Numerics;
using Riverhold.Engine;
using Xunit.Abstractions;
using Texture = Riverhold.Engine.Texture;

namespace Riverhold.App.Tests;

/// <summary>
/// A cached layer drawn by the real window: shown through its picture it must look exactly as drawn
/// directly, before and after a change, and a still frame must not draw it again.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class CachedLayerWindowTests : IDisposable
{
    private const double FrameSeconds = 1 / 60.0;
    private readonly ITestOutputHelper _output;
    private readonly SharedWindow _window;
    private readonly TempFolder _folder = new("riverhold-layer-");

    public CachedLayerWindowTests(ITestOutputHelper output, SharedWindow window) => (_output, _window) = (output, window);

    public void Dispose()
    {
        Scene.Reset();
        _folder.Dispose();
    }

    /// <summary>
    /// A board's ground in small: an opaque rounded plate, soft-edged tiles over it and past its edge,
    /// a half-clear band across it all, a caption, a layer of its own inside; and above the layer a half-clear piece that must
    /// still blend over the ground's picture as it did over the ground.
    /// </summary>
    private static (CachedLayer Cache, SpriteRenderer Tile) Build()
    {
        Camera.BackgroundColor = new Color(0.84f, 0.37f, 0f);
        var root = Scene.AddRoot(new Node("Board"));
        var ground = root.AddChild("Ground", new Vector2(540, 960));
        var cache = ground.AddComponent<CachedLayer>();
        ground.AddChild("Plate", Vector2.Zero, new Vector2(1000, 1500)).AddComponent<SpriteRenderer>(s =>
        {
            s.Color = new Color(0.2f, 0.45f, 0.6f);
            s.CornerRadius = 28f;
        });
        var soft = SoftDisc(64);
        SpriteRenderer tile = null!;
        for (var i = 0; i < 6; i++)
        {
            var at = new Vector2(-430 + 170 * i, -700 + 40 * i);
            var renderer = ground.AddChild($"Tile{i}", at, new Vector2(150, 170)).AddComponent<SpriteRenderer>(s =>
            {
                s.Sprite = soft;
                s.Color = new Color(0.9f, 0.85f, 0.7f, 0.8f);
            });
            tile = renderer;
        }
        // A layer inside the layer: part of the outer picture, its own picture when the outer one is off.
        ground.Child("Tile1")!.AddComponent<CachedLayer>();
        ground.AddChild("Band", Vector2.Zero, new Vector2(1080, 160)).AddComponent<SpriteRenderer>(s => s.Color = new Color(0.3f, 0.6f, 0.9f, 0.55f));
        ground.AddChild("Caption", new Vector2(0, 300), new Vector2(600, 60)).AddComponent<Label>(l =>
        {
            l.Text = "Riverhold 31-38";
            l.FontSize = 44f;
            l.Outline = Color.Black;
        });
        root.AddChild("Piece", new Vector2(560, 260), new Vector2(180, 180)).AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = soft;
            s.Color = new Color(0.1f, 0.1f, 0.1f, 0.6f);
        });
        return (cache, tile);
    }

    /// <summary>A disc whose edge fades out over a quarter of its radius.</summary>
    private static Texture SoftDisc(int size)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var r = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
            var a = Math.Clamp((1f - r) * 4f, 0f, 1f);
            var i = (y * size + x) * 4;
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = ((byte)(255 - x * 2), (byte)(120 + y), 200, (byte)(a * 255));
        }
        return new Texture("test.disc", size, size, pixels) { Unchanging = true };
    }

    private PngImage Shot(string name)
    {
        var path = Path.Combine(_folder.Path, name + ".png");
        Assert.True(_window.Host(out _)!.SaveScreenshot(path), "the screenshot was not saved");
        return PngImage.Read(path);
    }

    private static int PixelsDiffering(PngImage a, PngImage b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        return PngImage.PixelsDiffering(a.Rgba, b.Rgba);
    }

    [SkippableFact]
    public void The_layer_shown_through_its_picture_looks_exactly_as_drawn_directly_and_follows_a_change()
    {
        var host = _window.Host(out var why);
        Skip.If(host == null, why + " (run under xvfb-run, as .ci/run does)");
        Scene.Reset();
        var (cache, tile) = Build();

        host.Frame(FrameSeconds);
        var redrawn = host.LayersRedrawn;
        host.Frame(FrameSeconds);
        Assert.Equal(redrawn, host.LayersRedrawn);

        // A screenshot draws at the full virtual size, so the first draws the layer again; the next,
        // of the same size, must find nothing changed.
        var cached = Shot("cached");
        redrawn = host.LayersRedrawn;
        Assert.Equal(0, PixelsDiffering(cached, Shot("cached-again")));
        Assert.Equal(redrawn, host.LayersRedrawn);
        cache.Enabled = false;
        Assert.Equal(0, PixelsDiffering(cached, Shot("direct")));

        // (The layer inside has just made its own picture.)
        redrawn = host.LayersRedrawn;
        cache.Enabled = true;
        tile.Color = new Color(0.6f, 0.2f, 0.2f, 0.9f);
        var changed = Shot("changed");
        Assert.Equal(redrawn + 1, host.LayersRedrawn);
        cache.Enabled = false;
        var changedDirect = Shot("changed-direct");

        var moved = PixelsDiffering(cached, changed);
        _output.WriteLine($"{moved} pixels changed with the tile's colour");
        Assert.True(moved > 1000, "the picture did not follow the tile's new colour");
        Assert.Equal(0, PixelsDiffering(changed, changedDirect));
    }

    public static TheoryData<string, bool> Panels => new()
    {
        { "opaque, over the whole screen", false },
        { "nearly opaque", true },
        { "with rounded corners", true },
        { "a pixel short of the screen", true },
    };

    /// <summary>
    /// What lies under a full-screen opaque panel is not drawn at all; anything the panel lets
    /// through (a see-through, rounded, smaller or textured panel) must still be drawn, and what
    /// comes after the panel always is.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Panels))]
    public void Only_a_plain_opaque_panel_over_the_whole_screen_hides_what_lies_under_it(string panel, bool underShows)
    {
        var host = _window.Host(out var why);
        Skip.If(host == null, why + " (run under xvfb-run, as .ci/run does)");
        Scene.Reset();
        var (cache, _) = Build();
        // Along the top edge, under the panel: what a rounded or short panel lets through.
        var strip = Scene.AddRoot(new Node("Strip") { LocalPosition = new Vector2(540, 20), Size = new Vector2(1080, 40) });
        strip.AddComponent<Image>(i => i.Color = new Color(0f, 1f, 0f));
        var screen = new Vector2(Application.ScreenWidth, Application.VirtualHeight);
        var cover = Scene.AddRoot(new Node("Panel") { LocalPosition = screen / 2f, Size = screen });
        var image = cover.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f));
        switch (panel)
        {
            case "nearly opaque": image.Color = new Color(0f, 0f, 0f, 0.97f); break;
            case "with rounded corners": image.CornerRadius = 200f; break;
            case "a pixel short of the screen": cover.Size -= new Vector2(0, 2); break;
        }
        cover.AddChild("Above", new Vector2(0, 600), new Vector2(200, 200)).AddComponent<Image>(i => i.Color = new Color(1f, 1f, 0f));
        host.Frame(FrameSeconds);

        var shot = Shot("panel");
        var above = shot.Pixel(540, 1560);
        Assert.Equal((255, 255, 0), (above.R, above.G, above.B));
        // Without what lies under the panel: a panel that lets anything through must look different.
        cache.Node.Parent!.SetActive(false);
        strip.SetActive(false);
        var differing = PixelsDiffering(shot, Shot("panel-alone"));
        _output.WriteLine($"{panel}: {differing} pixels show what lies under it");
        Assert.Equal(underShows, differing > 0);
    }
}
