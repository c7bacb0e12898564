using System.Numerics;
using Riverhold.Engine;
using static Riverhold.Game.Scenes.MenuWidgets;

namespace Riverhold.Game.Scenes;

/// <summary>The game's title as a small node tree: the name, a river stroke beneath it and a motto.</summary>
public static class LogoArt
{
    public sealed record Parts(Label Title, Node River, Label Motto);

    public static Parts Build(Node logo)
    {
        var title = Text(logo, "Title", new Vector2(0, -40), new Vector2(940, 200), "RIVERHOLD", 150, Gold);
        title.Outline = Ink;
        var river = Rect(logo, "River", new Vector2(0, 80), new Vector2(700, 22), River, 11).Node;
        Rect(river, "Glint", new Vector2(-120, -2), new Vector2(220, 6), Color.White.WithAlpha(0.5f), 3);
        var motto = Text(logo, "Motto", new Vector2(0, 150), new Vector2(900, 70), "Two armies. One river.", 52, Parchment);
        return new Parts(title, river, motto);
    }
}
