using Riverhold.Engine;
using Riverhold.Game.Audio;

namespace Riverhold.Game.Scenes;

/// <summary>
/// Builds a root's node "Music", the background music source the options panel switches.
/// The menu loops one theme; a game plays the shuffled playlist.
/// </summary>
public static class MusicNode
{
    public const string Name = "Music";

    /// <summary>A source that loops one theme; the menu starts it once the intro is over.</summary>
    public static AudioSource Loop(Node parent, AudioClip? theme, float volume)
    {
        var node = parent.AddChild(Name);
        return node.AddComponent<AudioSource>(a =>
        {
            a.Loop = true;
            a.Clip = theme;
            a.Volume = volume;
        });
    }

    /// <summary>A source driven by a <see cref="MusicManager"/> through every track, in a shuffled order.</summary>
    public static AudioSource Playlist(Node parent, AudioClip[] tracks, float[] volumes, Random? random = null)
    {
        var node = parent.AddChild(Name);
        var source = node.AddComponent<AudioSource>();
        node.AddComponent<MusicManager>(m =>
        {
            m.musicList = tracks;
            m.musicVolumes = volumes;
            if (random != null) m.random = random;
        });
        return source;
    }
}
