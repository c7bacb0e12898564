using Riverhold.Engine;
using Riverhold.Game.Audio;
using Riverhold.Game.Scenes;

namespace Riverhold.Game.Tests.Flow;

/// <summary>A sound effects player that knows every name the game asks for and lets a test see what it played.</summary>
internal static class SoundRecorder
{
    private static readonly string[] Names =
        [.. GameTable.MoveSounds, GameRoot.PickUpEffect, GameRoot.ClickEffect, GameRoot.AttackEffect, GameRoot.SettingsEffect];

    public static Node Build()
    {
        var node = new Node("Sounds");
        // The kinds' attack and death sounds too, which the battle cut-in plays.
        var names = Names.Concat(Riverhold.Game.Flow.Database.instance.Looks.pieceLooks.SelectMany(p => new[] { p.attackSound, p.deathSound }))
            .Distinct().ToArray();
        node.AddComponent<SoundManager>(m =>
        {
            m._soundSources = names.Select(n => new AudioClip(n, new float[441])).ToArray();
            m._soundVolumes = names.Select(_ => 1f).ToArray();
        });
        return node;
    }

    /// <summary>The effects played so far (each lives ten seconds), oldest first.</summary>
    public static List<string> Played() =>
        SoundManager.Instance!.Node.Children
            .Select(c => c.GetComponent<AudioSource>()?.Clip?.Name)
            .OfType<string>()
            .ToList();

    /// <summary>The move sounds among them: at most one per executed move.</summary>
    public static List<string> MoveSoundsPlayed() => Played().Where(GameTable.MoveSounds.Contains).ToList();
}
