using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Front;

namespace Riverhold.Game.Scenes;

/// <summary>The pieces of the game screen the menu has no use for: the seat bars and the clock faces.</summary>
internal static class GameScreenParts
{
    private static Texture? _barShade;

    /// <summary>A full-width bar; its picture is tinted with a side's colour by the game manager.</summary>
    public static Node Bar(Node canvas, string name, float y)
    {
        var bar = canvas.AddChild(name, new Vector2(Application.VirtualWidth / 2f, y), new Vector2(Application.VirtualWidth, GameRoot.BarHeight));
        bar.AddComponent<Image>(i => i.Sprite = BarShade());
        return bar;
    }

    /// <summary>A clock face tinted with its side's colour around dark digits; hidden with them when the game has no clock.</summary>
    public static (Image Face, Label Digits) Clock(Node parent, string name, Vector2 position)
    {
        var face = MenuWidgets.Rect(parent, name, position, new Vector2(220, 96), Color.White, 28);
        var well = MenuWidgets.Rect(face.Node, "Well", Vector2.Zero, new Vector2(204, 80), MenuWidgets.Ink, 22);
        var digits = MenuWidgets.Text(well.Node, "Digits", Vector2.Zero, new Vector2(204, 80), "00:00", 58);
        return (face, digits);
    }

    /// <summary>"Blue · Player" or "Red · Computer (Hard)".</summary>
    public static string SeatText(string side, int kind) => kind switch
    {
        0 => $"{side} · Player",
        > 0 => $"{side} · Computer ({MainMenu.StrengthLabel(kind)})",
        _ => $"{side} · Online",
    };

    /// <summary>A soft vertical shade, darker towards the screen's edge, so a tinted bar still reads as a frame.</summary>
    private static Texture BarShade()
    {
        if (_barShade != null) return _barShade;
        const int height = 64;
        var texture = new Texture("BarShade", 4, height);
        for (var y = 0; y < height; y++)
        {
            var v = 0.62f - 0.22f * MathF.Abs(y / (height - 1f) - 0.5f) * 2f;
            for (var x = 0; x < 4; x++) texture.SetPixel(x, y, new Color(v, v, v));
        }
        return _barShade = texture;
    }
}
