using System.Numerics;
using Riverhold.Engine;

namespace Riverhold.Game.Scenes;

/// <summary>
/// A piece preview for the colour choice: an outline image with three child layers that the setup
/// tints with a scheme's base colour and two detail colours.
/// </summary>
public static class PiecePreview
{
    /// <summary>The kinds shown on each side: knight, dragon, general.</summary>
    public static readonly char[] Kinds = ['k', 'd', 'g'];

    public const float Size = 180;

    public static Node Build(Node parent, Vector2 position, char kind)
    {
        var outline = parent.AddChild("Preview", position, new Vector2(Size, Size));
        outline.AddComponent<Image>(i => { i.CornerRadius = Size / 2; i.RaycastTarget = false; });
        Layer(outline, "Base", Size - 16);
        Layer(outline, "Detail1", Size * 0.55f);
        Layer(outline, "Detail2", Size * 0.25f);
        return outline;
    }

    private static void Layer(Node outline, string name, float size)
    {
        var node = outline.AddChild(name, Vector2.Zero, new Vector2(size, size));
        node.AddComponent<Image>(i => { i.CornerRadius = size / 2; i.RaycastTarget = false; });
    }
}
