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
    /// <summary>What one node of the subtree contributes to the picture.</summary>
    private readonly record struct Drawn(
        Vector2 Position, Vector2 Scale, float Rotation, Vector2 Size,
        Graphic? Graphic, Texture? Sprite, int SpriteVersion, Color Color, bool FlipX, float CornerRadius,
        Label? Label, string? Text, float FontSize, TextAlign Align, Color? Outline, bool Wrap, bool ShrinkToFit);

    // Reused from frame to frame: comparing makes no garbage once the list has grown to the subtree.
    private readonly List<Drawn> _drawn = new();
    private int _count;
    private bool _changed;
    private (int Width, int Height, float Zoom) _picture;
    private bool _hasText;

    /// <summary>Whether the subtree holds a label: its glyphs may reach past the node's rectangle.</summary>
    public bool HasText => _hasText;

    /// <summary>
    /// Compares what the subtree draws now, and the size of the picture it is to be drawn into,
    /// with the last call; true when they differ (and always on the first call).
    /// </summary>
    public bool Changed(int width, int height, float zoom)
    {
        // A first call finds the list empty, so it reports a change too.
        _changed = _picture != (width, height, zoom);
        _picture = (width, height, zoom);
        _count = 0;
        _hasText = false;
        // The layer's own place on screen stands for every node under it; below it local values suffice.
        Note(Node, Node.WorldPosition, Node.WorldScale);
        foreach (var child in Node.Children) Visit(child);
        if (_count != _drawn.Count)
        {
            _changed = true;
            _drawn.RemoveRange(_count, _drawn.Count - _count);
        }
        return _changed;
    }

    private void Visit(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        Note(node, node.LocalPosition, node.LocalScale);
        foreach (var child in node.Children) Visit(child);
    }

    private void Note(Node node, Vector2 position, Vector2 scale)
    {
        var any = false;
        foreach (var component in node.Components)
        {
            if (!component.Enabled || component.IsDestroyed) continue;
            switch (component)
            {
                case Graphic g:
                    Add(new Drawn(position, scale, node.Rotation, node.Size, g, g.Sprite, g.Sprite?.Version ?? 0, g.Color, g.FlipX, g.CornerRadius,
                        null, null, 0, default, null, false, false));
                    any = true;
                    break;
                case Label l:
                    Add(new Drawn(position, scale, node.Rotation, node.Size, null, null, 0, l.Color, false, 0,
                        l, l.Text, l.FontSize, l.Align, l.Outline, l.Wrap, l.ShrinkToFit));
                    _hasText = true;
                    any = true;
                    break;
            }
        }
        // A node that draws nothing still places its children.
        if (!any) Add(new Drawn(position, scale, node.Rotation, node.Size, null, null, 0, default, false, 0, null, null, 0, default, null, false, false));
    }

    private void Add(in Drawn drawn)
    {
        if (_count < _drawn.Count)
        {
            if (!_drawn[_count].Equals(drawn))
            {
                _drawn[_count] = drawn;
                _changed = true;
            }
        }
        else
        {
            _drawn.Add(drawn);
            _changed = true;
        }
        _count++;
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
