/*
 * Checks when the intro plays, what ends it and which sound is left running. The static
 * playedIntro flag chooses the path: false runs the intro over the menu, true goes straight to the
 * menu. Time is simulated by stepping the host, and FrontScene.Start gives the intro a 10 second
 * theme, so silence before that means the sound was stopped or not started.
 */
using Riverhold.Engine;
using Riverhold.Game.Front;

namespace Riverhold.Game.Tests.Front;

public class IntroTests
{
    [Fact]
    public void First_menu_start_plays_the_intro_with_its_sound_over_the_menu()
    {
        var scene = FrontScene.Start(playedIntro: false);

        Assert.True(MainMenu.playedIntro);
        Assert.True(scene.At("IntroPanel").ActiveSelf);
        Assert.True(scene.At("LogoAnim").ActiveSelf);
        Assert.True(scene.Menu.intro!.IsPlaying);
        Assert.True(scene.Menu.introAudio!.IsPlaying);
        Assert.False(scene.Menu.menuAudio!.IsPlaying);
        Assert.Equal(new Color(0, 0, 0, 1), Camera.BackgroundColor);
    }

    [Fact]
    public void A_press_during_the_intro_stops_its_sound_and_shows_the_menu_at_once()
    {
        var scene = FrontScene.Start(playedIntro: false);
        scene.Host.Seconds(1);
        // A marker value: the skip must put the choice back to 0, which is checked below.
        MainMenu.topAI = 2;

        scene.Host.Tap(new System.Numerics.Vector2(540, 960));

        Assert.False(scene.Menu.introAudio!.IsPlaying);
        Assert.False(scene.At("IntroPanel").ActiveSelf);
        Assert.False(scene.At("LogoAnim").ActiveSelf);
        Assert.True(scene.Menu.menuAudio!.IsPlaying);
        Assert.Equal(0, MainMenu.topAI);
        // The press lands on the intro's cover, not on the buttons below it.
        Assert.False(scene.At("Setup").ActiveSelf);
    }

    [Fact]
    public void A_button_already_held_when_the_menu_starts_skips_the_intro_at_once()
    {
        var scene = FrontScene.Start(playedIntro: false, pointerHeld: true);

        Assert.True(MainMenu.playedIntro);
        Assert.False(scene.At("IntroPanel").ActiveSelf);
        Assert.False(scene.Menu.introAudio!.IsPlaying);
        Assert.True(scene.Menu.menuAudio!.IsPlaying);
    }

    [Fact]
    public void Without_a_press_the_menu_shows_after_five_seconds_of_countdown_and_one_of_real_time()
    {
        var scene = FrontScene.Start(playedIntro: false);

        // The countdown and the tail add up to 6 seconds, so 5.8 is just short of the end and the
        // further 0.3, 6.1 in all, just past it.
        scene.Host.Seconds(5.8);
        Assert.True(scene.At("IntroPanel").ActiveSelf);

        scene.Host.Seconds(0.3);
        Assert.False(scene.At("IntroPanel").ActiveSelf);
        Assert.True(scene.Menu.menuAudio!.IsPlaying);
        // On this path the intro's own sound is left to run out by itself.
        Assert.True(scene.Menu.introAudio!.IsPlaying);
    }

    [Fact]
    public void The_tail_second_is_real_time_and_ignores_a_slowed_clock()
    {
        var scene = FrontScene.Start(playedIntro: false);
        // This passes the 5 second countdown at normal speed, so the slowed clock affects the tail
        // only. At a quarter speed the next 1.1 seconds would count as 0.275 scaled seconds, too
        // few to end a one-second tail; the panel can only be gone if real time is used.
        scene.Host.Seconds(5.1);
        FrameClock.TimeScale = 0.25f;

        scene.Host.Seconds(1.1);

        Assert.False(scene.At("IntroPanel").ActiveSelf);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Later_menu_starts_skip_the_intro_and_play_music_only_when_it_is_on(int music, bool playing)
    {
        // The preference is written in beforeBoot because Start switches to the in-memory store
        // first and the menu reads the setting as it starts.
        var scene = FrontScene.Start(playedIntro: true, beforeBoot: () => PreferenceStore.SetInt("Music", music));

        Assert.False(scene.At("IntroPanel").ActiveSelf);
        Assert.False(scene.At("LogoAnim").ActiveSelf);
        Assert.False(scene.Menu.introAudio!.IsPlaying);
        Assert.Equal(playing, scene.Menu.menuAudio!.IsPlaying);
    }

    [Fact]
    public void With_music_off_the_intro_runs_silent()
    {
        var scene = FrontScene.Start(playedIntro: false, beforeBoot: () => PreferenceStore.SetInt("Music", 0));

        Assert.True(scene.Menu.intro!.IsPlaying);
        Assert.False(scene.Menu.introAudio!.IsPlaying);
    }
}
