using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Game.Front;
using Riverhold.Game.Rules;
using Riverhold.Game.Scenes;

namespace Riverhold.Game.Tests.Flow;

public class GameScreenTests
{
    private static string TurnLine => Scene.Find("TurnText")!.GetComponent<Label>()!.Text;

    [Fact]
    public void TheTurnLineSaysWhoMovesAndHowManyMovesAreLeft()
    {
        var t = GameTable.Start();
        t.Host.Frames();
        Assert.Equal("Red to move — 1 move left", TurnLine);
        t.Play(37, 45);
        t.Host.Frames();
        Assert.Equal("Blue to move — 2 moves left", TurnLine);
        t.Tap("ForfeitButton");
        Assert.Equal("Game over", TurnLine);
    }

    [Fact]
    public void TheTurnLineShowsAComputerThinking()
    {
        var t = GameTable.Start(bottomAI: 3);
        t.Host.Frames();
        Assert.Equal("Red (computer) is thinking — 1 move left", TurnLine);
        Assert.Equal("Red · AI Hard", Scene.Find("BottomSeat")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void NameLabelsStayHiddenUntilAnOnlineGameShowsThem()
    {
        var t = GameTable.Start();
        Assert.False(t.Game.topUserName!.Node.ActiveSelf);
        Assert.False(t.Game.botUserName!.Node.ActiveSelf);
        PreferenceStore.SetString("Username", "Ada");
        PreferenceStore.SetString("AdversaryName", "Grace");
        t.Game.topPlayerAI = -1;

        t.Game.SetUserNames();

        Assert.Equal(("Grace", "Ada"), (t.Game.topUserName.Text, t.Game.botUserName.Text));
        Assert.True(t.Game.topUserName.Node.ActiveSelf);
        Assert.Equal(Database.instance.skinsList[1].baseColor, t.Game.topUserName.Color);
    }

    [Fact]
    public void TheClickSoundPlaysOnlyWithMusicOn()
    {
        var t = GameTable.Start();
        t.Game.ClickSound();
        Assert.True(t.Game.clickSound!.IsPlaying);
        Assert.Same(t.Game.clickSfx, t.Game.clickSound.Clip);

        t.Game.clickSound.Stop();
        PreferenceStore.SetInt("Music", 0);
        t.Game.ClickSound();
        Assert.False(t.Game.clickSound.IsPlaying);
    }

    [Fact]
    public void TheBoardAndClockPicturesWearTheirSidesColours()
    {
        var t = GameTable.Start(timer: 1);
        var skins = Database.instance.skinsList;
        Assert.Equal((skins[1].baseColor, skins[1].baseColor), (t.Game.topBoard!.Color, t.Game.clockTop!.Color));
        Assert.Equal((skins[0].baseColor, skins[0].baseColor), (t.Game.botBoard!.Color, t.Game.clockBot!.Color));
    }

    [Fact]
    public void TheEndScreensButtonLeadsBackToAFreshMenu()
    {
        var t = GameTable.Start();
        var switcher = AddSwitcher(t);
        t.Tap("ForfeitButton");

        t.Host.Tap(Scene.Find("BackToMenu")!);

        Assert.True(t.Root.IsDestroyed);
        Assert.Equal("Menu", switcher.currentScene!.Name);
        Assert.Null(GameManager.instance);
    }

    [Fact]
    public void TheOptionsSwitchReachesTheRunningGame()
    {
        var t = GameTable.Start(battleAnimations: false);
        Assert.False(t.Game.battleAnimations);
        t.Tap("OptionsButton");
        t.Tap("AnimSwitch");
        Assert.True(t.Game.battleAnimations);
    }

    private static SceneStateManager AddSwitcher(GameTable t)
    {
        var node = Scene.AddRoot(new Node("Switcher"));
        var switcher = node.AddComponent<SceneStateManager>(s =>
        {
            s.mainMenu = () => new Node("Menu");
            s.game = GameRoot.Build;
        });
        switcher.currentScene = t.Root;
        // Its first run would open the menu at once; the test's game is the live root instead.
        switcher.Enabled = false;
        return switcher;
    }
}
