using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Front;

namespace Riverhold.Game.Scenes;

/// <summary>Builds the intro: the node "LogoAnim" with its player, its sound track and the animated logo.</summary>
public static class IntroLogo
{
    public static IntroPlayer Build(Node parent, AudioClip? theme = null)
    {
        var node = parent.AddChild("LogoAnim", new Vector2(Application.VirtualWidth / 2f, 860), new Vector2(940, 420));
        var soundTrack = node.AddComponent<AudioSource>(a => a.Clip = theme);
        var player = node.AddComponent<IntroPlayer>(p =>
        {
            p.Duration = MainMenu.IntroCountdown;
            p.SoundTrack = soundTrack;
        });
        var logo = node.AddChild("Logo");
        var parts = LogoArt.Build(logo);
        node.AddComponent<LogoIntro>(l =>
        {
            l.player = player;
            l.logo = logo;
            l.title = parts.Title;
            l.motto = parts.Motto;
            l.river = parts.River;
        });
        return player;
    }
}
