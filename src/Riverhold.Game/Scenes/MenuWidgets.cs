using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Front;
using static Riverhold.Game.Art.Palette;

namespace Riverhold.Game.Scenes;

/// <summary>Small builders for the menu's interface pieces, so every root gets the same look.</summary>
public static class MenuWidgets
{
    /// <summary>A rectangle, rounded when <paramref name="radius"/> is above 0; decorative unless it should swallow presses.</summary>
    public static Image Rect(Node parent, string name, Vector2 position, Vector2 size, Color color,
        float radius = 0, bool catchesPointer = false)
    {
        var node = parent.AddChild(name, position, size);
        return node.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = radius;
            i.RaycastTarget = catchesPointer;
        });
    }

    public static Label Text(Node parent, string name, Vector2 position, Vector2 size, string text,
        float fontSize, Color? color = null, TextAlign align = TextAlign.Center)
    {
        var node = parent.AddChild(name, position, size);
        return node.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color ?? Parchment;
            l.Align = align;
        });
    }

    /// <summary>A rounded button with a darker rim and a centred label (child "Label").</summary>
    public static Button Button(Node parent, string name, Vector2 position, Vector2 size, string text,
        Action onClick, Color face, float fontSize = 64, Color? textColor = null)
    {
        var radius = MathF.Min(size.X, size.Y) * 0.3f;
        var node = parent.AddChild(name, position, size);
        node.AddComponent<Image>(i => { i.Color = Darker(face, 0.55f); i.CornerRadius = radius; });
        var faceImage = Rect(node, "Face", new Vector2(0, -4), size - new Vector2(10, 14), face, radius * 0.9f);
        var shine = Rect(node, "Shine", new Vector2(0, -size.Y * 0.22f), new Vector2(size.X - 40, size.Y * 0.22f),
            Color.White.WithAlpha(0.14f), size.Y * 0.1f);
        var label = Text(node, "Label", new Vector2(0, -4), size, text, fontSize, textColor ?? Parchment);
        label.Outline = Darker(face, 0.35f);
        var bounce = node.AddComponent<PressBounce>();
        var button = node.AddComponent<Button>(b => b.OnClick = () => { bounce.Play(); onClick(); });
        node.AddComponent<ButtonLook>(l =>
        {
            l.widget = button;
            l.face = faceImage;
            l.sinking = [faceImage.Node, shine.Node, label.Node];
        });
        return button;
    }

    /// <summary>A button like <see cref="Button"/> that shows a picture (child "Icon") instead of words.</summary>
    public static Button IconButton(Node parent, string name, Vector2 position, Vector2 size, Texture icon,
        Action onClick, Color face)
    {
        var button = Button(parent, name, position, size, "", onClick, face);
        var side = MathF.Min(size.X, size.Y) * 0.55f;
        var iconNode = button.Node.AddChild("Icon", new Vector2(0, -4), new Vector2(side, side));
        iconNode.AddComponent<Image>(i => { i.Sprite = icon; i.Color = Parchment; i.RaycastTarget = false; });
        var look = button.Node.GetComponent<ButtonLook>()!;
        look.sinking = [.. look.sinking, iconNode];
        return button;
    }

    /// <summary>A framed panel: a gold rim around a dark face.</summary>
    public static Node Panel(Node parent, string name, Vector2 position, Vector2 size)
    {
        var rim = Rect(parent, name, position, size, PanelRim, 48, catchesPointer: true);
        Rect(rim.Node, "Face", Vector2.Zero, size - new Vector2(12, 12), PanelFace, 44);
        return rim.Node;
    }

    /// <summary>
    /// A full-screen shade that dims what lies behind a panel and swallows presses meant for it;
    /// wide enough to cover the room beside the portrait screen too (the move list's column).
    /// </summary>
    public static Node Shade(Node parent, string name) =>
        Rect(parent, name, new Vector2(Application.VirtualWidth / 2f, Application.VirtualHeight / 2f),
            new Vector2(Application.VirtualWidth * 3, Application.VirtualHeight), ShadeColor, catchesPointer: true).Node;

    public static Color Darker(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);
}
