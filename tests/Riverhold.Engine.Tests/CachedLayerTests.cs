/*
 * Builds a small tree under a cached layer and asks the layer, through Changed, whether its
 * picture must be drawn again. Changed also remembers what it has just seen, so the order of calls
 * matters: the first call sets the baseline, and each later one compares with the call before it.
 * The theory makes one change per run and expects a single true answer. The last test covers what
 * must not cause a redraw, and the area the picture needs.
 */
using System.Numerics;

namespace Riverhold.Engine.Tests;

/// <summary>
/// A cached layer's picture is drawn again only when what the subtree shows has changed: a missed
/// change would leave a stale board on screen, a false one would cost a full redraw every frame.
/// </summary>
public sealed class CachedLayerTests : SceneTest
{
    /// <summary>
    /// Holder is the parent of the node that carries the cache, so it lies outside the cached
    /// subtree; the other nodes and graphics lie inside it.
    /// </summary>
    private sealed record Layer(Node Holder, CachedLayer Cache, Node Plate, Graphic Tile, Node Mark, Label Text, Texture Picture);

    private static Layer Build()
    {
        var holder = Root("Board");
        // Box takes the centre's offset from the parent, then the size. The tile below is centred
        // at 540 + 30, 900 + 40 and so spans 505..635 x 865..1015.
        var ground = Box(holder, "Ground", 540, 900, 0, 0);
        var cache = ground.AddComponent<CachedLayer>();
        var plate = Box(ground, "Plate", 0, 0, 1000, 700);
        plate.AddComponent<SpriteRenderer>(s => s.CornerRadius = 28f);
        var picture = new Texture("tile", 4, 4);
        var tile = Box(plate, "Tile", 30, 40, 130, 150).AddComponent<SpriteRenderer>(s => s.Sprite = picture);
        var mark = Box(tile.Node, "Mark", 0, 0, 64, 64);
        mark.AddComponent<SpriteRenderer>(s => s.Sprite = picture);
        var text = Box(ground, "Caption", 0, 400, 300, 40).AddComponent<Label>(l => l.Text = "River");
        return new Layer(holder, cache, plate, tile, mark, text, picture);
    }

    /// <summary>
    /// Each name must match a case in the switch below, where an unknown one throws. A case added
    /// there runs only if its name is listed here too.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "a colour", "another picture", "the picture repainted", "a node hidden", "a hidden node shown", "a node moved",
        "the layer's holder moved", "a node resized", "a node scaled", "a node turned", "a text", "a label's size",
        "a graphic switched off", "a node added", "a node destroyed", "the picture's size", "the zoom",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_to_what_the_subtree_shows_or_to_the_picture_is_seen_once_and_a_still_frame_is_not(string change)
    {
        var layer = Build();
        // Added and hidden before the first Changed call, so the baseline is taken without it and
        // showing it later counts as a change.
        var hidden = Box(layer.Plate, "Hidden", 0, 0, 10, 10);
        hidden.AddComponent<SpriteRenderer>();
        hidden.SetActive(false);
        var (width, height, zoom) = (540, 960, 0.5f);
        Assert.True(layer.Cache.Changed(width, height, zoom), "the first call must draw the picture");
        Host.Frames();
        Assert.False(layer.Cache.Changed(width, height, zoom), "nothing changed");

        switch (change)
        {
            case "a colour": layer.Tile.Color = new Color(0.5f, 0.4f, 0.3f); break;
            case "another picture": layer.Tile.Sprite = new Texture("other", 4, 4); break;
            // The sprite is still the same Texture object, so comparing references alone would
            // miss this change.
            case "the picture repainted": layer.Picture.MarkChanged(); break;
            case "a node hidden": layer.Mark.SetActive(false); break;
            case "a hidden node shown": hidden.SetActive(true); break;
            case "a node moved": layer.Mark.LocalPosition += new Vector2(0, 1); break;
            // Nothing inside the subtree is touched here; only where it ends up on screen differs.
            case "the layer's holder moved": layer.Holder.LocalPosition += new Vector2(6, 0); break;
            case "a node resized": layer.Plate.Size += new Vector2(2, 0); break;
            case "a node scaled": layer.Mark.LocalScale = new Vector2(0.5f, 0.5f); break;
            case "a node turned": layer.Mark.Rotation = 30f; break;
            case "a text": layer.Text.Text = "Ford"; break;
            case "a label's size": layer.Text.FontSize = 20f; break;
            case "a graphic switched off": layer.Tile.Enabled = false; break;
            case "a node added": Box(layer.Plate, "Extra", 0, 0, 10, 10).AddComponent<SpriteRenderer>(); break;
            case "a node destroyed": Scene.Destroy(layer.Mark); break;
            case "the picture's size": width = 600; height = 1067; break;
            case "the zoom": zoom = 0.6f; break;
            default: throw new ArgumentException(change);
        }
        Host.Frames();

        Assert.True(layer.Cache.Changed(width, height, zoom), $"{change} was not seen");
        // The call before this one took in the new state, so the same question now gets false.
        Assert.False(layer.Cache.Changed(width, height, zoom), $"{change} was seen again on the next still frame");
    }

    [Fact]
    public void A_change_inside_a_hidden_node_does_not_redraw_and_the_bounds_cover_every_shown_graphic()
    {
        var layer = Build();
        layer.Mark.SetActive(false);
        // Only sets the baseline with the mark already hidden; the answer is not needed.
        layer.Cache.Changed(540, 960, 0.5f);
        layer.Mark.GetComponent<SpriteRenderer>()!.Color = new Color(1, 0, 0);
        Assert.False(layer.Cache.Changed(540, 960, 0.5f));
        Assert.True(layer.Cache.HasText);

        var turned = Box(layer.Plate, "Turned", 0, 500, 100, 100);
        turned.AddComponent<SpriteRenderer>();
        turned.Rotation = 45f;
        var (min, max) = layer.Cache.Bounds();

        // The plate spans 40..1040 x 550..1250; the turned square's corners reach 50 * sqrt 2 round 540,1400.
        Assert.Equal(40f, min.X, 3);
        Assert.Equal(550f, min.Y, 3);
        Assert.Equal(1040f, max.X, 3);
        // Ignoring the rotation would give 1450, short of the 1470.7 needed. Only the lower edge
        // depends on the turned square, as the plate reaches further on the other three sides.
        Assert.True(max.Y >= 1400f + 70.7f, $"the turned square reaches below {max.Y}");
    }
}
