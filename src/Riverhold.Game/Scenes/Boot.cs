using Riverhold.Engine;
using Riverhold.Game.Art;
using Riverhold.Game.Audio;
using Riverhold.Game.Front;
using Riverhold.Game.MatchLog;
using Riverhold.Game.Flow;
using Riverhold.Rules;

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
    /// <param name="waitForArt">
    /// Return only once the art and sound of the menu and of a game are made, so the first frame
    /// already shows the first screen (scripted runs and tests). Otherwise return at once: from the first frame on, the art and sound
    /// are made on worker threads (<see cref="WarmUp"/>) while the window shows the intro's dark
    /// backdrop, and the first screen opens as soon as what it shows is ready.
    /// </param>
    /// <param name="prepareAhead">
    /// Make the art and sound ahead and compile the code ahead (<see cref="WarmUp"/>). False for a run that
    /// draws nothing (headless): a picture is then painted only if something reads it, and the sounds a
    /// screen plays are made as it opens.
    /// </param>
    /// <param name="replayFile">A record file to open in the replay view at once, without the intro and menu.</param>
    /// <exception cref="InvalidDataException">The record file cannot be replayed; the message says why in one line.</exception>
    /// <param name="gameInSteps">
    /// Build a game root a part per frame while the screen before it stays up (a window, where a
    /// frame should never hold the whole building); otherwise at once, in the frame that asks for it.
    /// </param>
    public static Node Start(string? contentDirectory = null, bool startInGame = false, bool waitForArt = false, string? replayFile = null,
        bool prepareAhead = true, bool gameInSteps = false)
    {
        var system = CoreBoot.Start(contentDirectory);
        // A local game in progress is kept beside the preferences (nowhere when they live in memory).
        SavedGame.Folder = PreferenceStore.Directory;
        RecordFiles.Folder = PreferenceStore.Directory is { } home ? Path.Combine(home, RecordFiles.FolderName) : null;
        IReadOnlyList<Move>? startReplay = null;
        if (replayFile != null)
        {
            var record = RecordFiles.Read(replayFile, out var fault);
            if (record == null)
            {
                Scene.Destroy(system);
                throw new InvalidDataException($"{replayFile} cannot be replayed: {fault}");
            }
            startReplay = record.Value.Moves;
        }
        var pieces = system.GetComponent<Database>()!.pieceList;
        var looks = system.GetComponent<Database>()!.Looks.pieceLooks;
        var warmUp = prepareAhead ? WarmUp.For(pieces, () => GameManager.instance != null) : WarmUp.Nothing(pieces);
        if (waitForArt) warmUp.Wait();
        var sounds = system.AddComponent<SoundManager>(s =>
        {
            s._soundVolumes = SoundLibrary.EffectVolumes;
            if (warmUp.MenuReady) s._soundSources = warmUp.Effects();
        });
        WarnAboutUnknownSounds(looks);
        if (startReplay != null) MainMenu.playedIntro = true;
        if (startInGame)
        {
            // The quick start is a game between two players without a clock (the scene switcher opens
            // it with the default settings) and counts as this run's intro, so a later return to
            // the menu goes straight to it.
            MainMenu.Choice = MatchSettings.Default;
            MainMenu.playedIntro = true;
        }
        system.AddComponent<SceneStateManager>(s =>
        {
            s.startInGame = startInGame;
            s.startReplay = startReplay;
            s.waitingColor = IntroLogo.Backdrop;
            s.progress = () => startInGame || startReplay != null ? (warmUp.GameReady ? 1f : warmUp.MenuProgress * 0.5f) : warmUp.MenuProgress;
            // Begun on the first frame, once the window is up: painting alongside the window's own
            // set-up would only hold the window back.
            s.prepare = warmUp.Begin;
            s.ready = () =>
            {
                if (!(startInGame || startReplay != null ? warmUp.GameReady : warmUp.MenuReady)) return false;
                if (sounds._soundSources.Length == 0) sounds._soundSources = warmUp.Effects();
                return true;
            };
            s.mainMenu = () =>
            {
                warmUp.HandBackScratchIfDue();
                return MenuRoot.Build();
            };
            // The board reads the kinds' sprites as it builds, so they are in place before the first game.
            s.game = settings =>
            {
                PieceSpriteFiller.Fill(looks);
                var scenes = SceneStateManager.instance;
                return GameRoot.Build(settings, scenes?.TakeResuming(), scenes?.TakeReplaying());
            };
            if (gameInSteps) s.gameInSteps = settings =>
            {
                PieceSpriteFiller.Fill(looks);
                var scenes = SceneStateManager.instance;
                return GameRoot.BuildInSteps(settings, scenes?.TakeResuming(), scenes?.TakeReplaying());
            };
        });
        return system;
    }

    /// <summary>Every effect name a caller asks for, the fixed ones and those of each piece kind.</summary>
    public static IEnumerable<string> RequestedSoundNames(IEnumerable<PieceLook> kinds) =>
        FixedSoundNames.Concat(kinds.SelectMany(p => new[] { p.attackSound, p.deathSound })).Distinct();

    public static readonly string[] FixedSoundNames =
    [
        "Click", "Click_Play", "Click_Settings", "Click_Quit", "Attack", "Pick_Up",
        "Click_Piece_Move", "Click_Piece_Capture", "Click_Check", "Click_CheckMate",
    ];

    /// <summary>A name without a clip would just play nothing; say so once, at start, so the gap is found.</summary>
    private static void WarnAboutUnknownSounds(IEnumerable<PieceLook> pieces)
    {
        var known = SoundLibrary.EffectNames.ToHashSet();
        foreach (var name in RequestedSoundNames(pieces).Where(n => !known.Contains(n)))
            Log.Warning($"Sound effect \"{name}\" is asked for but has no clip; it will play nothing");
    }
}
