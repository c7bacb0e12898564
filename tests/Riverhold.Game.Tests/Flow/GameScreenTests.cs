/*
 * Checks what the game screen shows and plays around the board: turn line, seat and name labels,
 * click sound, side colours, end-screen button and options switch. Each test builds its own game
 * with GameTable.Start, which resets the scene and the preferences, then reads labels and
 * components from the live scene. Only the way back to the menu needs a scene switcher, which
 * AddSwitcher puts beside the game.
 */
using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Game.Front;
using Riverhold.Rules;
using Riverhold.Game.Scenes;

namespace Riverhold.Game.Tests.Flow;

public class GameScreenTests
{
    /// <summary>
    /// Looked up again on each read, so it gives the text as it stands after the latest frame or
    /// tap.
    /// </summary>
    private static string TurnLine => Scene.Find("TurnText")!.GetComponent<Label>()!.Text;

    [Fact]
    public void The_turn_line_says_who_moves_and_how_many_moves_are_left()
    {
        var t = GameTable.Start();
        t.Host.Frames();
        // The opening turn has a single move; later turns have two, as blue's line shows after 37
        // => 45.
        Assert.Equal("Vermilion to move — 1 move left", TurnLine);
        t.Play(37, 45);
        t.Host.Frames();
        Assert.Equal("Blue to move — 2 moves left", TurnLine);
        t.GiveUp();
        Assert.Equal("Game over", TurnLine);
    }

    [Fact]
    public void The_turn_line_shows_a_computer_thinking()
    {
        var t = GameTable.Start(bottomAI: 3);
        t.Host.Frames();
        Assert.Equal("Vermilion (computer) is thinking — 1 move left", TurnLine);
        Assert.Equal("Vermilion · AI Hard", Scene.Find("BottomSeat")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void Name_labels_stay_hidden_until_an_online_game_shows_them()
    {
        var t = GameTable.Start();
        Assert.False(t.Game.topUserName!.Node.ActiveSelf);
        Assert.False(t.Game.botUserName!.Node.ActiveSelf);
        PreferenceStore.SetString("Username", "Ada");
        PreferenceStore.SetString("AdversaryName", "Grace");
        // A remote seat on top makes this an online game; SetUserNames then puts AdversaryName on
        // top and Username at the bottom.
        t.Game.topSeat = new Riverhold.Game.Multiplayer.RemoteSeat(null, t.Game);

        t.Game.SetUserNames();

        Assert.Equal(("Grace", "Ada"), (t.Game.topUserName.Text, t.Game.botUserName.Text));
        Assert.True(t.Game.topUserName.Node.ActiveSelf);
        // Skin 1 is the top side's, from the default topColor of Start.
        Assert.Equal(Database.instance.skinsList[1].baseColor, t.Game.topUserName.Color);
    }

    [Fact]
    public void The_click_sound_plays_only_with_music_on()
    {
        var t = GameTable.Start();
        t.Game.ClickSound();
        Assert.True(t.Game.clickSound!.IsPlaying);
        Assert.Same(t.Game.clickSfx, t.Game.clickSound.Clip);

        // Stopped first, or the first click could still be playing and hide whether the second one
        // started.
        t.Game.clickSound.Stop();
        // Start set Music to 1; the change made here during the game must count at the very next
        // click.
        PreferenceStore.SetInt("Music", 0);
        t.Game.ClickSound();
        Assert.False(t.Game.clickSound.IsPlaying);
    }

    [Fact]
    public void The_board_and_clock_pictures_wear_their_sides_colours()
    {
        var t = GameTable.Start(timer: 1);
        var skins = Database.instance.skinsList;
        // Top wears skin 1 and bottom skin 0, the defaults of Start, on board and clock alike.
        Assert.Equal((skins[1].baseColor, skins[1].baseColor), (t.Game.topBoard!.Color, t.Game.clockTop!.Color));
        Assert.Equal((skins[0].baseColor, skins[0].baseColor), (t.Game.botBoard!.Color, t.Game.clockBot!.Color));
    }

    [Fact]
    public void The_end_screens_button_leads_back_to_a_fresh_menu()
    {
        var t = GameTable.Start();
        // Added before the game ends, so that the button has a switcher to act through.
        var switcher = AddSwitcher(t);
        t.GiveUp();

        t.Host.Tap(Scene.Find("BackToMenu")!);

        Assert.True(t.Root.IsDestroyed);
        Assert.Equal("Menu", switcher.currentScene!.Name);
        Assert.Null(GameManager.instance);
    }

    [Fact]
    public void The_options_switch_reaches_the_running_game()
    {
        var t = GameTable.Start(battleAnimations: false);
        // Start wrote Anim as 0, so the true below can only come from the switch, without a new
        // game.
        Assert.False(t.Game.battleAnimations);
        t.Tap("OptionsButton");
        t.Tap("AnimSwitch");
        Assert.True(t.Game.battleAnimations);
    }

    /// <summary>
    /// Adds a switcher that takes the test's game for its current scene, so leaving the game
    /// destroys that root. The menu is a bare node, recognised by its name.
    /// </summary>
    private static SceneStateManager AddSwitcher(GameTable t)
    {
        var node = Scene.AddRoot(new Node("Switcher"));
        var switcher = node.AddComponent<SceneStateManager>(s =>
        {
            s.mainMenu = () => new Node("Menu");
            s.game = settings => GameRoot.Build(settings);
        });
        switcher.currentScene = t.Root;
        // Its first run would open the menu at once; the test's game is the live root instead.
        switcher.Enabled = false;
        return switcher;
    }
}
