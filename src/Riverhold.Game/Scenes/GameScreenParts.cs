using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Front;

namespace Riverhold.Game.Scenes;

/// <summary>The small pieces the game screen is built from: bars, text lines, buttons and clock faces.</summary>
internal static class GameScreenParts
{
    private static readonly Color ButtonFill = new(0.08f, 0.09f, 0.12f, 0.85f);
    private static readonly Color TextOutline = new(0, 0, 0, 0.75f);
    private static Texture? _barShade;

    /// <summary>A full-width bar; its picture is tinted with a side's colour by the game manager.</summary>
    public static Node Bar(Node canvas, string name, float y)
    {
        var bar = canvas.AddChild(name, new Vector2(0, y - Application.VirtualHeight / 2f), new Vector2(Application.VirtualWidth, GameRoot.BarHeight));
        bar.AddComponent<Image>(i => i.Sprite = BarShade());
        return bar;
    }

    public static Label Text(Node parent, string name, Vector2 position, Vector2 size, float fontSize, TextAlign align)
    {
        var node = parent.AddChild(name, position, size);
        return node.AddComponent<Label>(l =>
        {
            l.FontSize = fontSize;
            l.Align = align;
            l.Outline = TextOutline;
        });
    }

    public static Node Button(Node parent, string name, string text, Vector2 position, Vector2 size, Action? onClick)
    {
        var node = parent.AddChild(name, position, size);
        node.AddComponent<Image>(i => { i.Color = ButtonFill; i.CornerRadius = 22; });
        node.AddComponent<Button>(b => b.OnClick = onClick);
        var label = node.AddChild("Label", Vector2.Zero, size);
        label.AddComponent<Label>(l => { l.Text = text; l.FontSize = 38; });
        return node;
    }

    /// <summary>A clock face (hidden with its digits when the game has no clock).</summary>
    public static (Image Face, Label Digits) Clock(Node parent, string name, Vector2 position)
    {
        var face = parent.AddChild(name, position, new Vector2(230, 100));
        var image = face.AddComponent<Image>(i => i.CornerRadius = 26);
        var inner = face.AddChild("Inner", Vector2.Zero, new Vector2(214, 84));
        inner.AddComponent<Image>(i => { i.Color = new Color(0.05f, 0.05f, 0.07f, 0.9f); i.CornerRadius = 20; i.RaycastTarget = false; });
        var digits = inner.AddChild("Digits", Vector2.Zero, new Vector2(214, 84));
        var label = digits.AddComponent<Label>(l => { l.FontSize = 60; l.Text = "00:00"; });
        image.RaycastTarget = false;
        return (image, label);
    }

    /// <summary>"Blue · Player" or "Red · Computer (Hard)".</summary>
    public static string SeatText(string side, int kind) => kind switch
    {
        0 => $"{side} · Player",
        > 0 => $"{side} · Computer ({MainMenu.StrengthLabel(kind)})",
        _ => $"{side} · Online",
    };

    /// <summary>A soft vertical shade, darker at the board's edge, so a tinted bar still reads as a frame.</summary>
    private static Texture BarShade()
    {
        if (_barShade != null) return _barShade;
        const int height = 64;
        var texture = new Texture("BarShade", 4, height);
        for (var y = 0; y < height; y++)
        {
            var t = y / (height - 1f);
            var v = 0.62f - 0.22f * t;
            for (var x = 0; x < 4; x++) texture.SetPixel(x, y, new Color(v, v, v));
        }
        return _barShade = texture;
    }
}
