using Riverhold.Engine;
using Riverhold.Game.Art;
using Riverhold.Game.Board;
using Xunit.Abstractions;

namespace Riverhold.App.Tests;

/// <summary>
/// The cut-in's backdrop pair is drawn once into a picture and copied each frame: through the real
/// window it must look exactly as the pair drawn directly, with the fighters over it, for each place.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class CutInSceneryWindowTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly SharedWindow _window;
    private readonly TempFolder _folder = new("riverhold-cutin-");

    public CutInSceneryWindowTests(ITestOutputHelper output, SharedWindow window) => (_output, _window) = (output, window);

    public void Dispose()
    {
        Scene.Reset();
        _folder.Dispose();
    }

    private PngImage Shot(string name)
    {
        var path = Path.Combine(_folder.Path, name + ".png");
        Assert.True(_window.Host(out _)!.SaveScreenshot(path), "the screenshot was not saved");
        return PngImage.Read(path);
    }

    private static int PixelsDiffering(PngImage a, PngImage b) => PngImage.PixelsDiffering(a.Rgba, b.Rgba);

    [SkippableTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_backdrop_shown_through_its_picture_looks_as_drawn_directly(int place)
    {
        var host = _window.Host(out var why);
        Skip.If(host == null, why + " (run under xvfb-run, as .ci/run does)");
        Scene.Reset();
        var cutIn = BattleAnimationsBuilder.Build(Scene.AddRoot(new Node("Game")));
        host.Frame(1 / 60.0);
        var panel = cutIn.Find("BattlePanel")!;
        var scenery = panel.Find("Scenery")!;
        panel.SetActive(true);
        scenery.Find("Backdrop")!.GetComponent<Image>()!.Sprite = UiArt.Backdrop(place, 0);
        var colour = scenery.Find("BackdropColor")!.GetComponent<Image>()!;
        colour.Sprite = UiArt.Backdrop(place, 1);
        colour.Color = new Color(0.2f, 0.45f, 0.85f);
        // The fighters, plain for want of their pictures, blend over the backdrop as in a cut-in.
        panel.Find("TopHalf/TopGroup")!.GetComponent<Image>()!.Color = new Color(0.9f, 0.3f, 0.1f, 0.5f);

        var cached = Shot("cached");
        scenery.GetComponent<CachedLayer>()!.Enabled = false;
        var direct = Shot("direct");
        panel.SetActive(false);
        var board = Shot("without");

        _output.WriteLine($"place {place}: {PixelsDiffering(direct, board)} pixels are the cut-in's");
        Assert.True(PixelsDiffering(direct, board) > 100_000, "the cut-in did not show");
        Assert.Equal(0, PixelsDiffering(cached, direct));
    }
}
