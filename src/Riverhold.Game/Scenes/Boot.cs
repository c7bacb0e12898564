using Riverhold.Engine;
using Riverhold.Game.Art;
using Riverhold.Game.Audio;
using Riverhold.Game.Front;
using Riverhold.Game.Flow;
using Riverhold.Game.Rules;

namespace Riverhold.Game.Scenes;

/// <summary>
/// Starts the window client: the core (<see cref="CoreBoot"/>: rules and match log on the persistent
/// root "Core"), then what only a player's screen needs on the same root: artwork, sound effects
/// and the scene switcher, which shows the menu on the first frame.
/// </summary>
public static class Boot
{
    /// <exception cref="ContentException">A content file is missing or broken; nothing has been added to the scene.</exception>
    /// <param name="startInGame">Open a game between two players at this machine at once, without the intro and menu.</param>
    public static Node Start(string? contentDirectory = null, bool startInGame = false)
    {
        var system = CoreBoot.Start(contentDirectory);
        var pieces = Database.instance.pieceList;
        PieceSpriteFiller.Warm(pieces.Select(p => p.id));
        var effects = PrepareSounds();
        system.AddComponent<SoundManager>(s =>
        {
            s._soundSources = effects;
            s._soundVolumes = SoundLibrary.EffectVolumes;
        });
        WarnAboutUnknownSounds(pieces);
        if (startInGame)
        {
            // The seats the menu would offer first, without a clock; the quick start counts as this
            // run's intro, so a later return to the menu goes straight to it.
            MainMenu.ResetSeats();
            MainMenu.timer = 0;
            MainMenu.playedIntro = true;
        }
        system.AddComponent<SceneStateManager>(s =>
        {
            s.startInGame = startInGame;
            s.mainMenu = MenuRoot.Build;
            // The board reads the kinds' sprites as it builds, so they are in place before the first game.
            s.game = () =>
            {
                PieceSpriteFiller.Fill(pieces);
                return GameRoot.Build();
            };
        });
        return system;
    }

    /// <summary>
    /// Synthesises every effect, and the intro's and the menu's music, side by side: made one after
    /// another they would hold the window back for seconds.
    /// </summary>
    private static AudioClip[] PrepareSounds()
    {
        var names = SoundLibrary.EffectNames;
        var effects = new AudioClip[names.Count];
        Parallel.Invoke(
            () => Parallel.For(0, names.Count, i => effects[i] = SoundLibrary.Effect(names[i])!),
            () => _ = SoundLibrary.IntroTheme,
            () => _ = SoundLibrary.MusicTrack(MenuRoot.MenuTheme),
            () => _ = UiArt.Background,
            () => _ = UiArt.Logo,
            () => _ = UiArt.LogoEmblem,
            () => _ = UiArt.LogoTitle,
            () => _ = UiArt.LogoShine);
        return effects;
    }

    /// <summary>Every effect name a caller asks for, the fixed ones and those of each piece kind.</summary>
    public static IEnumerable<string> RequestedSoundNames(IEnumerable<PieceData> pieces) =>
        FixedSoundNames.Concat(pieces.SelectMany(p => new[] { p.attackSound, p.deathSound })).Distinct();

    public static readonly string[] FixedSoundNames =
    [
        "Click", "Click_Play", "Click_Settings", "Click_Quit", "Attack", "Pick_Up",
        "Click_Piece_Move", "Click_Piece_Capture", "Click_Check", "Click_CheckMate",
    ];

    /// <summary>A name without a clip would just play nothing; say so once, at start, so the gap is found.</summary>
    private static void WarnAboutUnknownSounds(IEnumerable<PieceData> pieces)
    {
        var known = SoundLibrary.EffectNames.ToHashSet();
        foreach (var name in RequestedSoundNames(pieces).Where(n => !known.Contains(n)))
            Log.Warning($"Sound effect \"{name}\" is asked for but has no clip; it will play nothing");
    }
}
