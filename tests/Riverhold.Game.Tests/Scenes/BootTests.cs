/*
 * Starts the game through Boot.Start, runs frames on a HeadlessHost and checks what then stands in
 * the scene: the root with its managers, the sounds and sprites, and the menu, a game or the
 * waiting screen. The current scene is read only after frames have run, because the switcher opens
 * its first scene during a frame. Scene, PreferenceStore, Log and MainMenu hold static state
 * shared between tests. So each test resets the scene before it starts anything, and those that
 * set MainMenu.playedIntro put it back to false.
 */
using Riverhold.Engine;
using Riverhold.Game.Audio;
using Riverhold.Game.Flow;
using Riverhold.Game.Front;
using Riverhold.Game.MatchLog;
using Riverhold.Rules;
using Riverhold.Game.Scenes;

namespace Riverhold.Game.Tests.Scenes;

public class BootTests
{
    [Fact]
    public void Boot_builds_the_persistent_root_and_the_menu_on_the_first_frame()
    {
        Scene.Reset();
        PreferenceStore.UseMemory();
        Log.ToConsole = false;

        var system = Boot.Start(waitForArt: true);
        new HeadlessHost().Frames(1);

        Assert.Equal(CoreBoot.RootName, system.Name);
        Assert.Same(system, Database.instance.Node);
        Assert.True(Database.instance.skinsList.Length >= 2);
        Assert.Same(system, SoundManager.Instance!.Node);
        Assert.Same(system, MoveTrackerManager.Instance!.Node);
        Assert.Equal("Menu", SceneStateManager.instance!.currentScene!.Name);
        Assert.NotNull(Scene.Find("Canvas")!.GetComponent<MainMenu>());
    }

    [Fact]
    public void Every_sound_a_caller_asks_for_has_a_clip_and_nothing_is_reported_missing()
    {
        Scene.Reset();
        PreferenceStore.UseMemory();
        Log.ToConsole = false;
        // Capturing has to begin before Boot.Start, or warnings logged during the boot would be
        // missed by the last check.
        using var log = Log.Capture();

        Boot.Start(waitForArt: true);

        var known = SoundManager.Instance!._soundSources.Select(c => c.Name).ToHashSet();
        var requested = Boot.RequestedSoundNames(Database.instance.Looks.pieceLooks).ToList();
        // Assert.All passes on an empty list, so one expected name is checked first to prove that
        // names were really gathered from the piece looks.
        Assert.Contains("Attack_Knight", requested);
        Assert.All(requested, name => Assert.Contains(name, known));
        Assert.Equal(SoundManager.Instance._soundSources.Length, SoundManager.Instance._soundVolumes.Length);
        Assert.DoesNotContain(log.Messages(LogLevel.Warning), m => m.StartsWith("Sound effect"));
    }

    [Fact]
    public void The_kinds_sprites_are_in_place_when_the_first_game_root_is_built()
    {
        Scene.Reset();
        PreferenceStore.UseMemory();
        Log.ToConsole = false;
        Boot.Start(waitForArt: true);
        var host = new HeadlessHost();
        host.Frames(1);

        SceneStateManager.instance!.GoToGame(MatchSettings.Default);

        // No frame is run after GoToGame, so the sprites must already be in place when that call
        // returns.
        Assert.All(Database.instance.Looks.pieceLooks, p =>
        {
            Assert.Equal(6, p.baseSprite.Length);
            Assert.Equal(6, p.colorSprite.Length);
            Assert.Equal(6, p.detailSprite.Length);
            Assert.Equal(6, p.detail2Sprite.Length);
            // The battle pictures are in place when made already, else the cut-in paints them on demand.
            var battle = p.battleSprite.Length > 0 ? p.battleSprite : Riverhold.Game.Board.BattleAnimations.instance!.battleArtOf!(Database.instance.GetPieceData(p.id)!);
            Assert.Equal(5, battle.Length);
        });
    }

    [Fact]
    public void A_missing_content_folder_fails_with_a_content_error_and_adds_nothing()
    {
        Scene.Reset();
        using var empty = new TempFolder("riverhold-content-");
        // The exception must come out of Start itself, and the empty root list afterwards shows
        // that the content is read before any node is added.
        var error = Assert.Throws<ContentException>(() => Boot.Start(empty.Path));
        Assert.Contains("catalogue.json", error.Message);
        Assert.Empty(Scene.Roots);
    }
    [Fact]
    public void A_quick_start_opens_a_game_between_two_players_and_the_menu_after_it_skips_the_intro()
    {
        Scene.Reset();
        PreferenceStore.UseMemory();
        Log.ToConsole = false;
        // These values stand for choices left over from an earlier menu. The quick start must
        // override them: bottomAI 3 and topAI 2 have to become 0 and 0 in the game, and the timer
        // has to go from 1 to 0. With playedIntro false, a skipped intro later can only come from
        // the quick start.
        MainMenu.playedIntro = false;
        (MainMenu.bottomAI, MainMenu.topAI, MainMenu.timer) = (3, 2, 1);
        var host = new HeadlessHost();

        Boot.Start(startInGame: true, waitForArt: true);
        host.Frames(1);

        Assert.Equal("Game", SceneStateManager.instance!.currentScene!.Name);
        Assert.Equal((0, 0), (GameManager.instance!.bottomPlayerAI, GameManager.instance.topPlayerAI));
        Assert.Equal(0, MainMenu.timer);

        SceneStateManager.instance.GoToMainMenu();
        host.Frames(2);
        Assert.Equal("Menu", SceneStateManager.instance.currentScene!.Name);
        // The intro's node is absent although no menu was opened before this one.
        Assert.Null(Scene.Find("LogoAnim"));
        MainMenu.playedIntro = false;
    }

    [Fact]
    public void Until_its_art_is_ready_the_first_screen_waits_on_the_intros_dark()
    {
        Scene.Reset();
        PreferenceStore.UseMemory();
        Log.ToConsole = false;
        var ready = false;
        var system = Scene.AddRoot(new Node("System"));
        // The switcher is built by hand here, without Boot, so that the test decides when the art
        // is ready. The lambdas capture the local variables, so a later change to ready or
        // progress is seen on the next frame.
        var switcher = system.AddComponent<SceneStateManager>(s =>
        {
            s.ready = () => ready;
            s.waitingColor = IntroLogo.Backdrop;
            s.mainMenu = () => new Node("Menu");
        });
        var host = new HeadlessHost();

        var progress = 0.25f;
        switcher.progress = () => progress;
        MainMenu.playedIntro = false;
        // However many frames pass, no scene may open while ready is false.
        host.Frames(5);
        Assert.Null(switcher.currentScene);
        Assert.Equal(IntroLogo.Backdrop, Camera.BackgroundColor);
        // The progress line shows from the first frames, and grows as the art comes.
        var fill = Scene.Find("Waiting")!.Find("Fill")!;
        var before = fill.Size.X;
        // At a progress of 0.25 the line must already have some width; at 0.75 one more frame must
        // make it wider.
        Assert.True(before > 0);
        progress = 0.75f;
        host.Frames(1);
        Assert.True(fill.Size.X > before);

        // A press meanwhile is kept, and shown kept, but reaches nothing yet.
        host.Tap(new System.Numerics.Vector2(540, 900));
        Assert.True(switcher.PressKept);
        Assert.Equal(Riverhold.Game.Art.Palette.Parchment, fill.GetComponent<Image>()!.Color);
        Assert.Null(switcher.currentScene);

        ready = true;
        host.Frames(2);
        Assert.Equal("Menu", switcher.currentScene?.Name);
        Assert.Null(Scene.Find("Waiting"));
        // It asked to get on with it: the menu opens without the intro.
        Assert.True(MainMenu.playedIntro);
        MainMenu.playedIntro = false;
        Scene.Reset();
    }

    [Fact]
    public void A_boot_that_does_not_wait_opens_the_menu_once_the_art_is_made_with_every_effect_in_place()
    {
        Scene.Reset();
        PreferenceStore.UseMemory();
        Log.ToConsole = false;
        var host = new HeadlessHost();

        Boot.Start();

        // Without waitForArt the number of frames needed is not known, so the host runs until a
        // scene is open instead of for a fixed count.
        Assert.True(host.Until(() => SceneStateManager.instance?.currentScene != null));
        Assert.Equal("Menu", SceneStateManager.instance!.currentScene!.Name);
        // Comparing the sequences checks the order of the clips as well as their names, with none
        // missing or extra.
        Assert.Equal(SoundLibrary.EffectNames, SoundManager.Instance!._soundSources.Select(c => c.Name));
        Scene.Reset();
    }
}
