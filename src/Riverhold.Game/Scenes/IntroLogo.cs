using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Art;
using Riverhold.Game.Front;

namespace Riverhold.Game.Scenes;

/// <summary>Builds the intro: the node "LogoAnim" with its player, its sound track and the animated crest and title.</summary>
public static class IntroLogo
{
    /// <summary>The dark the intro plays on; the window shows it from its first frame.</summary>
    public static readonly Color Backdrop = Color.FromHex("#05060B");

    public static IntroPlayer Build(Node parent, AudioClip? theme = null)
    {
        var node = parent.AddChild("LogoAnim", new Vector2(Application.VirtualWidth / 2f, 900), new Vector2(1000, 1000));
        var soundTrack = node.AddComponent<AudioSource>(a => a.Clip = theme);
        var player = node.AddComponent<IntroPlayer>(p =>
        {
            p.Duration = MainMenu.IntroCountdown;
            p.SoundTrack = soundTrack;
        });
        var emblem = Picture(node, "Emblem", new Vector2(0, -140), new Vector2(620, 620), UiArt.LogoEmblem);
        var title = Picture(node, "Title", new Vector2(0, 300), new Vector2(960, 240), UiArt.LogoTitle);
        // The light band only crosses the crest, so it never shows as a grey streak on the dark screen.
        var shine = Picture(node, "Shine", new Vector2(-260, -140), new Vector2(150, 600), UiArt.LogoShine);
        node.AddComponent<LogoIntro>(l =>
        {
            l.player = player;
            l.emblem = emblem;
            l.title = title;
            l.shine = shine;
        });
        return player;
    }

    private static Image Picture(Node parent, string name, Vector2 position, Vector2 size, Texture texture) =>
        parent.AddChild(name, position, size).AddComponent<Image>(i =>
        {
            i.Sprite = texture;
            i.RaycastTarget = false;
            i.Color = Color.White.WithAlpha(0);
        });
}
