/*
 * Tests the music and animation switches, from the stored preference through the mark on the panel
 * to whatever obeys them: menu music, sound effects, intro, game playlist and game manager. Some
 * tests boot the full menu or start a game; others build the panel alone under a bare canvas to
 * watch its defaults, callback or layout. Preferences are kept in memory, as 0 for off and 1 for
 * on, and must agree with the mark after each tap.
 */
using Riverhold.Engine;
using Riverhold.Game.Audio;
using Riverhold.Game.Front;
using Riverhold.Game.Scenes;

namespace Riverhold.Game.Tests.Front;

public class OptionsTests
{
    private static bool Mark(FrontScene scene, string row) => scene.At($"Options/Panel/Box/{row}/Box/Mark").ActiveSelf;

    [Fact]
    public void A_fresh_install_reads_zero_until_the_first_options_component_stores_the_defaults()
    {
        // The menu is not booted here, because its own options panel would store the defaults
        // before the zeros could be read.
        Scene.Reset();
        PreferenceStore.UseMemory();
        Assert.Equal(0, PreferenceStore.GetInt("Music"));
        Assert.Equal(0, PreferenceStore.GetInt("Anim"));

        // No frame runs between this call and the checks, so building the panel must itself store
        // the defaults.
        OptionsPanel.Build(new Node("Canvas"), null);

        Assert.Equal(1, PreferenceStore.GetInt("Music"));
        Assert.Equal(1, PreferenceStore.GetInt("Anim"));
    }

    [Fact]
    public void Stored_switches_are_kept_and_shown_when_the_panel_opens()
    {
        // Zeros must be stored before boot: they show that the panel fills in only missing values
        // and does not overwrite a choice of off.
        var scene = FrontScene.Start(beforeBoot: () =>
        {
            PreferenceStore.SetInt("Music", 0);
            PreferenceStore.SetInt("Anim", 0);
        });

        scene.Tap("OptionsButton");

        Assert.True(scene.At("Options/Panel").ActiveSelf);
        Assert.Equal(0, PreferenceStore.GetInt("Music"));
        Assert.False(Mark(scene, "MusicSwitch"));
        Assert.False(Mark(scene, "AnimSwitch"));
    }

    [Fact]
    public void Music_off_stops_the_music_and_silences_later_effects_and_on_starts_it_again()
    {
        var scene = FrontScene.Start();
        var music = scene.Menu.menuAudio!;
        scene.Tap("OptionsButton");
        Assert.True(music.IsPlaying);
        Assert.True(Mark(scene, "MusicSwitch"));

        scene.Tap("Options/Panel/Box/MusicSwitch");
        Assert.Equal(0, PreferenceStore.GetInt("Music"));
        Assert.False(music.IsPlaying);
        Assert.False(Mark(scene, "MusicSwitch"));

        // With music off an effect still gets its emitter and plays, but at volume 0. The last
        // child is the emitter just added.
        SoundManager.Instance!.PlaySound("Click");
        var emitter = SoundManager.Instance.Node.Children.Last().GetComponent<SoundInstance>()!;
        Assert.True(emitter._audioSource!.IsPlaying);
        Assert.Equal(0f, emitter._audioSource.Volume);

        // Closing and reopening shows that the mark follows the stored value and not just the last
        // tap.
        scene.Tap("Options/Panel/Box/Close");
        scene.Tap("OptionsButton");
        Assert.False(Mark(scene, "MusicSwitch"));

        scene.Tap("Options/Panel/Box/MusicSwitch");
        Assert.Equal(1, PreferenceStore.GetInt("Music"));
        Assert.True(music.IsPlaying);
        Assert.True(Mark(scene, "MusicSwitch"));
    }

    [Fact]
    public void In_a_game_the_switches_reach_the_playlist_and_the_game_manager()
    {
        var scene = FrontScene.Start();
        scene.OpenSetup();
        scene.Tap("Setup/Box/StartButton");
        scene.Host.Frames(1);
        var music = Scene.Find("Music")!.GetComponent<AudioSource>()!;
        Assert.NotNull(music.Node.GetComponent<MusicManager>());
        Assert.True(music.IsPlaying);
        Assert.True(Riverhold.Game.Flow.GameManager.instance!.battleAnimations);

        // These nodes are searched for in the whole scene, since FrontScene.At looks only under
        // the menu's canvas.
        scene.Host.Tap(Scene.Find("OptionsButton")!);
        scene.Host.Tap(Scene.Find("MusicSwitch")!);
        scene.Host.Tap(Scene.Find("AnimSwitch")!);

        Assert.False(music.IsPlaying);
        // Gives the playlist a second of frames, in which it must not take the stopped track for a
        // finished one and start playing again.
        scene.Host.Seconds(1);
        Assert.False(music.IsPlaying);
        Assert.False(Riverhold.Game.Flow.GameManager.instance!.battleAnimations);

        scene.Host.Tap(Scene.Find("MusicSwitch")!);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void The_animation_switch_is_stored_and_passed_to_the_running_game()
    {
        Scene.Reset();
        PreferenceStore.UseMemory();
        var told = new List<bool>();
        var canvas = new Node("Canvas");
        // The callback stands in the place of a running game and records each value it is told.
        var options = OptionsPanel.Build(canvas, null, told.Add);
        Scene.AddRoot(canvas);
        var host = new HeadlessHost();
        options.DisplayOptions(true);
        host.Frames(1);

        host.Tap(canvas.Find("Options/Panel/Box/AnimSwitch")!);
        Assert.Equal(0, PreferenceStore.GetInt("Anim"));
        Assert.False(canvas.Find("Options/Panel/Box/AnimSwitch/Box/Mark")!.ActiveSelf);

        host.Tap(canvas.Find("Options/Panel/Box/AnimSwitch")!);
        Assert.Equal(1, PreferenceStore.GetInt("Anim"));
        // Two taps but three values: the first true comes before any tap, from the default of 1,
        // so a game learns the setting without the player touching the switch.
        Assert.Equal([true, false, true], told);
    }

    [Fact]
    public void Built_under_a_centred_canvas_the_panel_still_covers_the_screen_and_finds_the_roots_music()
    {
        Scene.Reset();
        PreferenceStore.UseMemory();
        var root = new Node("Game");
        // The music hangs on the root, beside the canvas. Build is handed only the canvas, so it
        // has to look beyond it to find this source.
        var music = MusicNode.Loop(root, FrontScene.Clip("Theme", 5f), 1f);
        // The canvas sits at the centre of the 1080 by 1920 screen, so a panel placed as if its
        // parent were at the origin would be shifted by half a screen.
        var canvas = root.AddChild("Canvas", new System.Numerics.Vector2(540, 960));

        var options = OptionsPanel.Build(canvas);

        Assert.Same(music, options.music);
        var (min, max) = canvas.Find("Options/Panel")!.WorldRect;
        // The portrait screen and the room a wide window may show beside it.
        Assert.Equal((0f, 1920f), (min.Y, max.Y));
        Assert.True(min.X <= 0f && max.X >= 1080f + Riverhold.Game.Moves.MoveListLayout.ColumnWidth);
    }

    [Fact]
    public void The_music_switch_mutes_the_intro_while_it_plays()
    {
        var scene = FrontScene.Start(playedIntro: false);
        var options = scene.At("Options").GetComponent<Options>()!;
        var introTrack = scene.Menu.introAudio!;

        // Off must silence both the intro's own output and its separate track; on must bring both
        // back while the intro is still running.
        options.ToggleMusic(false);
        Assert.False(scene.Menu.intro!.AudioOutputEnabled);
        Assert.Equal(0f, introTrack.EffectiveVolume);

        options.ToggleMusic(true);
        Assert.True(scene.Menu.intro.AudioOutputEnabled);
        Assert.True(introTrack.EffectiveVolume > 0f);
    }
}
