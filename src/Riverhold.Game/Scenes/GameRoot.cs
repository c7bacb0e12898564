using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Front;
using static Riverhold.Game.Scenes.MenuWidgets;

namespace Riverhold.Game.Scenes;

/// <summary>The game root template: until the running game lands, the board area and a way back to the menu.</summary>
public static class GameRoot
{
    public static Node Build()
    {
        var root = new Node("Game");
        var music = MusicNode.Playlist(root, [], []);
        var canvas = root.AddChild("Canvas");
        var w = Application.VirtualWidth;
        Rect(canvas, "Board", new Vector2(w / 2f, 960), new Vector2(1000, 1300), Color.FromHex("#2E4A3A"), 40);
        Text(canvas, "BoardCaption", new Vector2(w / 2f, 960), new Vector2(900, 100), "The board", 64, Parchment);
        Options options = null!;
        Button(canvas, "MenuButton", new Vector2(200, 120), new Vector2(300, 110), "Menu",
            () => SceneStateManager.instance?.GoToMainMenu(), Slate, 56);
        Button(canvas, "OptionsButton", new Vector2(w - 200, 120), new Vector2(300, 110), "Options",
            () => options.DisplayOptions(true), Slate, 56);
        options = OptionsPanel.Build(canvas, music);
        return root;
    }
}
