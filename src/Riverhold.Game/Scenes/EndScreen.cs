using System.Numerics;
using Riverhold.Engine;
using static Riverhold.Game.Scenes.MenuWidgets;
using static Riverhold.Game.Art.Palette;

namespace Riverhold.Game.Scenes;

/// <summary>
/// The end-of-game panel: a shade that keeps presses off the board, the picture pair, a caption,
/// and what a player does next: a rematch, the same game with sides swapped, a look at the final
/// board, a replay, the record saved, or back to the menu.
/// </summary>
internal sealed record EndScreen(Node Panel, Image Picture, Image ColourPicture, Label Title, Label Caption,
    Button Rematch, Button SwapSides, Button LookAtBoard, Button Replay, Button SaveRecord, Button BackButton, Label Saved)
{
    public static EndScreen Build(Node canvas)
    {
        var panel = Shade(canvas, "VictoryScreen");
        var box = MenuWidgets.Panel(panel, "Box", new Vector2(0, -20), new Vector2(920, 1400));
        var title = Text(box, "Title", new Vector2(0, -600), new Vector2(860, 110), "", 92, InterfaceGold);
        title.Outline = InterfaceInk;
        // The colour layer is drawn over the full-colour scene and tinted with a side's colour.
        var picture = Rect(box, "VictoryImage", new Vector2(0, -280), new Vector2(500, 500), Color.White);
        var colour = Rect(box, "VictoryColor", new Vector2(0, -280), new Vector2(500, 500), Color.White);
        var caption = Text(box, "Caption", new Vector2(0, 50), new Vector2(860, 120), "", 48);
        caption.Wrap = true;
        var size = new Vector2(410, 110);
        Button Choice(string name, string text, int row, int column, Color face) =>
            Button(box, name, new Vector2(column == 0 ? -215 : 215, 200 + row * 130), size, text, () => { }, face, 46);
        var rematch = Choice("RematchButton", "Rematch", 0, 0, InterfaceGold);
        rematch.Node.Child("Label")!.GetComponent<Label>()!.Color = InterfaceInk;
        var swap = Choice("SwapSidesButton", "Swap sides", 0, 1, River);
        var look = Choice("LookButton", "Look at the board", 1, 0, Slate);
        var replay = Choice("ReplayButton", "Replay", 1, 1, Slate);
        var save = Choice("SaveRecordButton", "Save record", 2, 0, Slate);
        var back = Choice("BackToMenu", "Back to menu", 2, 1, Ember);
        var saved = Text(box, "Saved", new Vector2(0, 610), new Vector2(860, 60), "", 30, Parchment);
        saved.Wrap = true;
        panel.SetActive(false);
        return new EndScreen(panel, picture, colour, title, caption, rematch, swap, look, replay, save, back, saved);
    }
}
