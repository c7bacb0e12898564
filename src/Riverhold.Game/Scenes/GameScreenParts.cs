using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Front;
using Riverhold.Game.Art;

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

    /// <summary>
    /// The seat's corner of its bar: who plays it, the player's name (online games only) and the
    /// clock, a face tinted with the side's colour around dark digits, hidden when there is no clock.
    /// </summary>
    public static SeatLabels Seat(Node bar, string prefix)
    {
        var left = -Application.VirtualWidth / 2f + 20;
        var player = MenuWidgets.Text(bar, prefix + "Seat", new Vector2(left + 180, -55), new Vector2(360, 44), "", 36, Palette.Parchment, TextAlign.Left);
        var name = MenuWidgets.Text(bar, prefix + "UserName", new Vector2(left + 180, -20), new Vector2(360, 34), "", 28, Palette.InterfaceGold, TextAlign.Left);
        player.Outline = name.Outline = Palette.InterfaceInk;
        var face = MenuWidgets.Rect(bar, prefix + "Clock", new Vector2(left + 105, 38), new Vector2(210, 84), Color.White, 26);
        var well = MenuWidgets.Rect(face.Node, "Well", Vector2.Zero, new Vector2(194, 68), Palette.InterfaceInk, 20);
        var digits = MenuWidgets.Text(well.Node, "Digits", Vector2.Zero, new Vector2(194, 68), "00:00", 52);
        return new SeatLabels(player, name, face, digits);
    }

    /// <summary>"Blue · Player" or "Red · AI Hard".</summary>
    public static string SeatText(string side, int kind) => kind switch
    {
        0 => $"{side} · Player",
        > 0 => $"{side} · AI {MainMenu.StrengthLabel(kind)}",
        Seats.ReplaySeat.Kind => $"{side} · Replay",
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
