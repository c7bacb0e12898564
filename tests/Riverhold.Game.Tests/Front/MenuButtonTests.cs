/*
 * Exercises the main menu's buttons and the panels they open, with taps and key presses sent
 * through the headless host. Each test boots its own menu, then checks the sound, the button's
 * size, which panels are active or whether a quit was requested. Esc and the quit question share
 * one rule: the application may end only after an explicit Yes.
 */
using Riverhold.Engine;
using Riverhold.Game.Audio;
using Riverhold.Game.Front;

namespace Riverhold.Game.Tests.Front;

public class MenuButtonTests
{
    [Theory]
    [InlineData("PlayButton", "Click_Play")]
    [InlineData("OnlineButton", "Click")]
    [InlineData("OptionsButton", "Click_Settings")]
    [InlineData("QuitButton", "Click_Quit")]
    public void Each_menu_button_plays_its_own_click(string button, string clip)
    {
        var scene = FrontScene.Start();

        scene.Tap(button);

        // Single also fails if the tap left more than one sound emitter, so a doubled click sound
        // is caught here.
        var emitter = SoundManager.Instance!.Node.Children.Single(c => c.GetComponent<SoundInstance>() != null);
        Assert.Equal(clip, emitter.GetComponent<AudioSource>()!.Clip!.Name);
        Assert.Equal(clip, scene.Menu.clickSound!.Clip!.Name);
    }

    [Fact]
    public void A_pressed_button_dips_and_springs_back_to_its_size()
    {
        var scene = FrontScene.Start();
        var button = scene.At("OptionsButton");

        scene.Tap("OptionsButton");
        Assert.True(button.LocalScale.X < 1f);

        // The bounce lasts PressBounce.Seconds, after which the scale must be exactly one, with no
        // remainder to build up over repeated presses.
        scene.Host.Seconds(PressBounce.Seconds);
        Assert.Equal(System.Numerics.Vector2.One, button.LocalScale);
    }

    [Fact]
    public void Play_opens_the_setup_and_its_close_button_hides_it()
    {
        var scene = FrontScene.Start();
        scene.OpenSetup();
        Assert.True(scene.At("Setup").ActiveSelf);
        scene.Tap("Setup/Box/CloseButton");
        Assert.False(scene.At("Setup").ActiveSelf);
    }

    [Fact]
    public void Esc_closes_the_topmost_open_panel_first()
    {
        var scene = FrontScene.Start();
        scene.OpenSetup();
        // Opened through its component while the setup is up, which gives two open panels for Esc
        // to tell apart.
        scene.At("Options").GetComponent<Options>()!.DisplayOptions(true);

        scene.Host.PressKey(Key.Escape);
        Assert.False(scene.At("Options/Panel").ActiveSelf);
        Assert.True(scene.At("Setup").ActiveSelf);

        scene.Host.PressKey(Key.Escape);
        Assert.False(scene.At("Setup").ActiveSelf);
        // With nothing left to close, a further Esc must not quit.
        scene.Host.PressKey(Key.Escape);
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void Quit_asks_first_and_only_Yes_quits()
    {
        var scene = FrontScene.Start();
        scene.Tap("QuitButton");
        Assert.Equal("Quit Riverhold?", scene.At("Confirm/Box/Question").GetComponent<Label>()!.Text);
        scene.Tap("Confirm/Box/NoButton");
        Assert.False(scene.At("Confirm").ActiveSelf);
        scene.Tap("QuitButton");
        // Esc answers the question like No.
        scene.Host.PressKey(Key.Escape);
        Assert.False(Application.QuitRequested);

        scene.Tap("QuitButton");
        scene.Tap("Confirm/Box/YesButton");
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void Online_opens_its_setup_and_without_a_network_manager_a_notice_fades_away()
    {
        var scene = FrontScene.Start();
        var notice = scene.At("Notice").GetComponent<Notice>()!;

        scene.Tap("OnlineButton");
        Assert.True(scene.At("SetupMult").ActiveSelf);
        Assert.False(notice.IsShowing);

        // With the Multiplayer node gone, the online entry has no network manager to use and must
        // show the notice.
        Scene.Destroy(Scene.Find("Multiplayer"));
        scene.Host.Frames();
        scene.Menu.PlayOnlineGame();
        Assert.True(notice.IsShowing);
        Assert.Equal(MainMenu.OnlineUnavailableText, notice.label!.Text);

        // Halfway through the fade the alpha should lie well between 1 and 0, and the range allows
        // for frame rounding. The full fade time added below brings the total to the hold plus one
        // and a half fades, safely past the end.
        scene.Host.Seconds(Notice.HoldSeconds + Notice.FadeSeconds / 2);
        Assert.True(notice.IsShowing);
        Assert.InRange(notice.label.Color.A, 0.1f, 0.9f);

        scene.Host.Seconds(Notice.FadeSeconds);
        Assert.False(notice.IsShowing);
    }
}
