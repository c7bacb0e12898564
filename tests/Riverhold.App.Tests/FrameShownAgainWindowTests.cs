/*
 * Runs a small board scene through the shared window and checks when its last frame may be reused.
 * Each case settles the scene over two frames, applies one change, then steps two more. Two signs
 * are read together: the host's FramesShownAgain count tells whether a frame was reused, and
 * comparing FrameShown with FrameDrawnAfresh tells whether the pixels are right. Scene and Camera
 * are static, so each case resets the scene and builds its own board.
 */
using System.Numerics;
using Riverhold.Engine;
using Xunit.Abstractions;
using Texture = Riverhold.Engine.Texture;

namespace Riverhold.App.Tests;

/// <summary>
/// The real window shows its last frame again when the scene is as it was: a still frame must look as
/// the scene drawn afresh, and after any change the frame shown must be drawn anew, never the old one.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class FrameShownAgainWindowTests : IDisposable
{
    private const double FrameSeconds = 1 / 60.0;
    private readonly ITestOutputHelper _output;
    private readonly SharedWindow _window;

    public FrameShownAgainWindowTests(ITestOutputHelper output, SharedWindow window) => (_output, _window) = (output, window);

    public void Dispose() => Scene.Reset();

    /// <summary>
    /// Holds the parts of the scene that the changes act on, so a case alters live objects instead
    /// of building the scene again.
    /// </summary>
    private sealed record Board(Node Cell, SpriteRenderer Piece, Texture Picture, Label Turn);

    private static Board Build()
    {
        // Set on every build, so the colour left by "the background" case does not carry over into
        // the next one.
        Camera.BackgroundColor = new Color(0.1f, 0.3f, 0.2f);
        var root = Scene.AddRoot(new Node("Board"));
        var ground = root.AddChild("Ground", new Vector2(540, 960));
        ground.AddComponent<CachedLayer>();
        ground.AddChild("Plate", Vector2.Zero, new Vector2(1000, 1500)).AddComponent<SpriteRenderer>(s =>
        {
            s.Color = new Color(0.2f, 0.45f, 0.6f);
            s.CornerRadius = 28f;
        });
        var cell = root.AddChild("Cell", new Vector2(400, 700), new Vector2(300, 300));
        // An 8 x 8 picture with all four channels at 200, alpha included, so the piece blends with
        // the plate under it.
        var picture = new Texture("test.piece", 8, 8, Enumerable.Repeat((byte)200, 8 * 8 * 4).ToArray());
        var piece = cell.AddComponent<SpriteRenderer>(s => s.Sprite = picture);
        var turn = root.AddChild("Turn", new Vector2(540, 200), new Vector2(800, 80)).AddComponent<Label>(l =>
        {
            l.Text = "Blue to move";
            l.FontSize = 60f;
        });
        return new Board(cell, piece, picture, turn);
    }

    public static TheoryData<string> Changes => new()
    {
        "a colour", "a picture repainted", "a node moved", "a node hidden", "a text", "the background", "a root added",
    };

    [SkippableTheory]
    [MemberData(nameof(Changes))]
    public void A_still_frame_is_shown_again_as_drawn_and_a_changed_one_is_drawn_anew(string change)
    {
        var host = _window.Host(out var why);
        Skip.If(host == null, why + " (run under xvfb-run, as .ci/run does)");
        Scene.Reset();
        var board = Build();
        host.Frame(FrameSeconds);
        var again = host.FramesShownAgain;
        // The first frame had a new scene to draw; nothing has changed since, so this one must
        // raise the count by exactly one.
        host.Frame(FrameSeconds);
        Assert.Equal(again + 1, host.FramesShownAgain);
        var still = host.FrameShown();
        Assert.Equal(0, PixelsDiffering(host.FrameDrawnAfresh(), still));

        switch (change)
        {
            case "a colour": board.Piece.Color = new Color(1f, 0.2f, 0.2f); break;
            case "a picture repainted":
                // The sprite stays the same Texture object and only its pixels change, one row of
                // eight. MarkChanged comes after the writes to announce them.
                for (var x = 0; x < 8; x++) board.Picture.SetPixel(x, 3, new Color(0f, 0f, 1f));
                board.Picture.MarkChanged();
                break;
            case "a node moved": board.Cell.LocalPosition += new Vector2(40, 0); break;
            case "a node hidden": board.Cell.SetActive(false); break;
            case "a text": board.Turn.Text = "Red to move"; break;
            case "the background": Camera.BackgroundColor = new Color(0.5f, 0.1f, 0.1f); break;
            case "a root added": Scene.AddRoot(new Node("Mark") { LocalPosition = new Vector2(800, 1500), Size = new Vector2(120, 120) }).AddComponent<Image>(); break;
            // A name added to Changes without a case here fails, instead of running with nothing
            // changed.
            default: throw new ArgumentException(change);
        }
        // Read again after the comparisons above, so the count covers only the frame that follows
        // the change.
        again = host.FramesShownAgain;
        host.Frame(FrameSeconds);

        Assert.Equal(again, host.FramesShownAgain);
        var shown = host.FrameShown();
        var moved = PixelsDiffering(still, shown);
        _output.WriteLine($"{change}: {moved} pixels changed");
        // A fresh count alone would not prove that the change reached the screen, so at least one
        // pixel must differ from the still frame.
        Assert.True(moved > 0, $"the window still shows the frame before {change}");
        Assert.Equal(0, PixelsDiffering(host.FrameDrawnAfresh(), shown));
        // The redrawn frame must in turn become the one that is reused.
        host.Frame(FrameSeconds);
        Assert.Equal(again + 1, host.FramesShownAgain);
    }

    /// <summary>
    /// Compares the sides first, because the pixel count checks only the buffer lengths.
    /// </summary>
    private static int PixelsDiffering((byte[] Rgba, int Width, int Height) a, (byte[] Rgba, int Width, int Height) b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        return PngImage.PixelsDiffering(a.Rgba, b.Rgba);
    }
}
