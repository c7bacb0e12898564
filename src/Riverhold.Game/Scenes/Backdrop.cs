using System.Numerics;
using Riverhold.Engine;
using static Riverhold.Game.Scenes.MenuWidgets;

namespace Riverhold.Game.Scenes;

/// <summary>The menu's full-screen background: night sky over two banks and the river between them.</summary>
public static class Backdrop
{
    public static Node Build(Node parent)
    {
        var w = Application.VirtualWidth;
        var h = Application.VirtualHeight;
        var node = Rect(parent, "Background", new Vector2(w / 2f, h / 2f), new Vector2(w, h), Color.FromHex("#101830")).Node;
        // Bands from sky to river to far bank, drawn as soft overlapping strips.
        var bands = new (float Y, float Height, string Hex, float Alpha)[]
        {
            (-760, 420, "#1A2850", 1f),
            (-480, 260, "#22335F", 1f),
            (40, 520, "#17304A", 1f),
            (40, 300, "#1F5A80", 0.9f),
            (40, 120, "#3F8FC4", 0.55f),
            (520, 480, "#1A2A24", 1f),
            (760, 420, "#13201B", 1f),
        };
        foreach (var (y, height, hex, alpha) in bands)
            Rect(node, "Band", new Vector2(0, y), new Vector2(w, height), Color.FromHex(hex).WithAlpha(alpha));
        for (var i = 0; i < 7; i++)
            Rect(node, "Ripple", new Vector2(-420 + i * 140 + (i % 2) * 40, 10 + (i % 3) * 34),
                new Vector2(90 + (i % 3) * 30, 8), Color.White.WithAlpha(0.18f), 4);
        return node;
    }
}
