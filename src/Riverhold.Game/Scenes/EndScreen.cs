using System.Numerics;
using Riverhold.Engine;

namespace Riverhold.Game.Scenes;

/// <summary>The end-of-game panel: a dimmed backdrop that keeps presses off the board, the picture pair, a caption and the way back.</summary>
internal sealed record EndScreen(Node Panel, Image Picture, Image ColourPicture, Label Caption, Node BackButton)
{
    public static EndScreen Build(Node canvas)
    {
        var panel = canvas.AddChild("VictoryScreen", Vector2.Zero, new Vector2(Application.VirtualWidth, Application.VirtualHeight));
        panel.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.72f));
        var frame = panel.AddChild("Frame", new Vector2(0, -80), new Vector2(900, 1000));
        frame.AddComponent<Image>(i => { i.Color = new Color(0.1f, 0.1f, 0.13f, 0.95f); i.CornerRadius = 40; });
        var colour = frame.AddChild("VictoryColor", new Vector2(0, -60), new Vector2(760, 760)).AddComponent<Image>(i => i.RaycastTarget = false);
        var picture = frame.AddChild("VictoryImage", new Vector2(0, -60), new Vector2(760, 760)).AddComponent<Image>(i => i.RaycastTarget = false);
        var caption = GameScreenParts.Text(frame, "Caption", new Vector2(0, 410), new Vector2(860, 120), 46, TextAlign.Center);
        caption.Wrap = true;
        var back = GameScreenParts.Button(panel, "BackToMenu", "Back to menu", new Vector2(0, 560), new Vector2(460, 120), null);
        panel.SetActive(false);
        return new EndScreen(panel, picture, colour, caption, back);
    }
}
