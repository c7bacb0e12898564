using System.Numerics;

namespace Riverhold.Engine;

/// <summary>
/// Marks a node whose subtree seldom changes (a board's ground): a window draws the subtree once
/// into a picture of its own and shows that picture each frame, drawing the subtree again only when
/// something it shows has changed. Nothing has to announce a change: every frame the window compares
/// what the subtree would draw (nodes shown, their places and sizes, colours, pictures and their
/// versions, texts) and the picture's size with what the picture holds. Disabled, the subtree is
/// drawn as any other.
/// </summary>
public sealed class CachedLayer : Component
{
    private readonly DrawnRecord _drawn = new();
    private (int Width, int Height, float Zoom) _picture;

    /// <summary>Whether the subtree holds a label: its glyphs may reach past the node's rectangle.</summary>
    public bool HasText => _drawn.HasText;

    /// <summary>
    /// Compares what the subtree draws now, and the size of the picture it is to be drawn into,
    /// with the last call; true when they differ (and always on the first call).
    /// </summary>
    public bool Changed(int width, int height, float zoom)
    {
        _drawn.Begin(changed: _picture != (width, height, zoom));
        _picture = (width, height, zoom);
        // The layer's own place on screen stands for every node under it; below it local values suffice.
        _drawn.Note(Node, Node.WorldPosition, Node.WorldScale);
        foreach (var child in Node.Children) _drawn.Visit(child);
        return _drawn.End();
    }

    // Layers asked to be drawn ahead, for the window to take between frames; only live ones are kept.
    private static readonly List<CachedLayer> Ahead = new();

    /// <summary>
    /// Asks the window to draw the picture between two frames, before the layer is first shown (it
    /// need not be part of the scene yet, only built as it will show): the frame that first shows it
    /// then copies the picture instead of drawing it. Without a window nothing takes it.
    /// </summary>
    public void DrawAhead()
    {
        Ahead.RemoveAll(layer => layer.IsDestroyed);
        if (!Ahead.Contains(this)) Ahead.Add(this);
    }

    /// <summary>
    /// The first layer asked to be drawn ahead whose pictures all pass <paramref name="ready"/> (the
    /// window holds them: drawing one before its upload would upload it then), for the window.
    /// </summary>
    internal static bool TryTakeAhead(Func<Texture, bool> ready, out CachedLayer layer)
    {
        Ahead.RemoveAll(l => l.IsDestroyed);
        foreach (var waiting in Ahead)
        {
            if (!waiting.AllPictures(waiting.Node, ready)) continue;
            Ahead.Remove(waiting);
            layer = waiting;
            return true;
        }
        layer = null!;
        return false;
    }

    private bool AllPictures(Node node, Func<Texture, bool> ready)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return true;
        foreach (var component in node.Components)
            if (component is Graphic { Enabled: true, IsDestroyed: false, Sprite: { } sprite } && !ready(sprite)) return false;
        foreach (var child in node.Children)
            if (!AllPictures(child, ready)) return false;
        return true;
    }

    /// <summary>The part of the screen, in virtual pixels, the subtree's graphics can cover.</summary>
    public (Vector2 Min, Vector2 Max) Bounds()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        Cover(Node, ref min, ref max);
        return (min, max);
    }

    private static void Cover(Node node, ref Vector2 min, ref Vector2 max)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        foreach (var component in node.Components)
        {
            if (component is not Graphic g || !component.Enabled || component.IsDestroyed) continue;
            var size = node.Size;
            if (size == Vector2.Zero && g.Sprite != null) size = new Vector2(g.Sprite.Width, g.Sprite.Height);
            // A turned rectangle stays inside the circle through its corners.
            var reach = node.Rotation == 0 ? size * Vector2.Abs(node.WorldScale) / 2f : new Vector2((size * Vector2.Abs(node.WorldScale)).Length() / 2f);
            var centre = node.WorldPosition;
            min = Vector2.Min(min, centre - reach);
            max = Vector2.Max(max, centre + reach);
        }
        foreach (var child in node.Children) Cover(child, ref min, ref max);
    }
}
