using System.Numerics;
using Riverhold.Engine;

namespace Riverhold.Game.Scenes;

/// <summary>Starts the game: builds the persistent root and shows the menu.</summary>
public static class Boot
{
    public static void Start()
    {
        var root = new Node("System");
        var title = root.AddChild("Title", new Vector2(Application.VirtualWidth / 2f, 400), new Vector2(900, 200));
        title.AddComponent<Label>(l => { l.Text = "Riverhold"; l.FontSize = 140; });
        Scene.AddRoot(root);
    }
}
