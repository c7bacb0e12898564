using System.Numerics;
using Riverhold.Engine;
using static Riverhold.Game.Scenes.MenuWidgets;
using static Riverhold.Game.Art.Palette;

namespace Riverhold.Game.Scenes;

/// <summary>The end-of-game panel: a shade that keeps presses off the board, the picture pair, a caption and the way back.</summary>
internal sealed record EndScreen(Node Panel, Image Picture, Image ColourPicture, Label Title, Label Caption, Button BackButton)
{
    public static EndScreen Build(Node canvas)
    {
        var panel = Shade(canvas, "VictoryScreen");
        var box = MenuWidgets.Panel(panel, "Box", new Vector2(0, -60), new Vector2(920, 1180));
        var title = Text(box, "Title", new Vector2(0, -470), new Vector2(860, 110), "", 92, InterfaceGold);
        title.Outline = InterfaceInk;
        // The colour layer is drawn over the full-colour scene and tinted with a side's colour.
        var picture = Rect(box, "VictoryImage", new Vector2(0, -70), new Vector2(640, 640), Color.White);
        var colour = Rect(box, "VictoryColor", new Vector2(0, -70), new Vector2(640, 640), Color.White);
        var caption = Text(box, "Caption", new Vector2(0, 330), new Vector2(860, 120), "", 50);
        caption.Wrap = true;
        var back = Button(box, "BackToMenu", new Vector2(0, 500), new Vector2(520, 130), "Back to menu", () => { }, Slate, 56);
        panel.SetActive(false);
        return new EndScreen(panel, picture, colour, title, caption, back);
    }
}
