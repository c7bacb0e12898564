using System.Numerics;

namespace Riverhold.Engine;

/// <summary>
/// What a part of the scene draws (each shown node's place, scale, turn and size; each graphic's
/// picture, its version, colour, flip and corners; each label's text, size, colour, outline and
/// layout flags), in drawing order, compared with the last time it was noted. Kept in a list reused
/// from one noting to the next, so comparing makes no garbage once the list has grown to the scene.
/// </summary>
internal sealed class DrawnRecord
{
    /// <summary>What one node contributes to a picture.</summary>
    private readonly record struct Drawn(
        Vector2 Position, Vector2 Scale, float Rotation, Vector2 Size,
        Graphic? Graphic, Texture? Sprite, int SpriteVersion, Color Color, bool FlipX, float CornerRadius,
        Label? Label, string? Text, float FontSize, TextAlign Align, Color? Outline, bool Wrap, bool ShrinkToFit);

    private readonly List<Drawn> _drawn = new();
    private int _count;
    private bool _changed;

    /// <summary>Whether what was noted since <see cref="Begin"/> holds a label: its glyphs may reach past the node's rectangle.</summary>
    public bool HasText { get; private set; }

    /// <summary>Starts noting afresh; <paramref name="changed"/> counts as a change whatever is noted (a new picture size).</summary>
    public void Begin(bool changed = false)
    {
        _changed = changed;
        _count = 0;
        HasText = false;
    }

    /// <summary>Notes a shown node and everything shown under it, the node at its own place and scale, those under it at theirs.</summary>
    public void Visit(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        Note(node, node.LocalPosition, node.LocalScale);
        foreach (var child in node.Children) Visit(child);
    }

    /// <summary>Notes what the node itself draws, placed at <paramref name="position"/> and <paramref name="scale"/>.</summary>
    public void Note(Node node, Vector2 position, Vector2 scale)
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
                    HasText = true;
                    any = true;
                    break;
            }
        }
        // A node that draws nothing still places its children.
        if (!any) Add(new Drawn(position, scale, node.Rotation, node.Size, null, null, 0, default, false, 0, null, null, 0, default, null, false, false));
    }

    /// <summary>Ends the noting: true when anything differed from the last time (always the first time).</summary>
    public bool End()
    {
        if (_count != _drawn.Count)
        {
            _changed = true;
            _drawn.RemoveRange(_count, _drawn.Count - _count);
        }
        return _changed;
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
}
