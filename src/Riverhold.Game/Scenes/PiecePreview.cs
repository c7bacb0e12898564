using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Art;

namespace Riverhold.Game.Scenes;

/// <summary>
/// A piece preview for the colour choice: the kind's outline picture with its colour layer and two
/// detail layers as children 0 to 2, which the setup tints with a scheme's three colours.
/// </summary>
public static class PiecePreview
{
    /// <summary>The kinds shown on each side: knight, dragon, general.</summary>
    public static readonly char[] Kinds = ['k', 'd', 'g'];

    public const float Size = 200;

    public static Node Build(Node parent, Vector2 position, char kind, bool facingLeft)
    {
        var art = PieceArt.For(kind);
        var outline = parent.AddChild("Preview", position, new Vector2(Size, Size));
        Layer(outline, art?.Base[0], facingLeft);
        Layer(outline.AddChild("Base", Vector2.Zero, new Vector2(Size, Size)), art?.Color[0], facingLeft);
        Layer(outline.AddChild("Detail1", Vector2.Zero, new Vector2(Size, Size)), art?.Detail[0], facingLeft);
        Layer(outline.AddChild("Detail2", Vector2.Zero, new Vector2(Size, Size)), art?.Detail2[0], facingLeft);
        return outline;
    }

    private static void Layer(Node node, Texture? picture, bool facingLeft) =>
        node.AddComponent<Image>(i =>
        {
            i.Sprite = picture;
            i.FlipX = facingLeft;
            i.RaycastTarget = false;
        });
}
