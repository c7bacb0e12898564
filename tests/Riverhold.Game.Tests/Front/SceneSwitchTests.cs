/*
 * Checks the change between menu and game at two levels. The first test gives SceneStateManager
 * stub builders that record each root they make, so the timing of building and destroying can be
 * seen frame by frame. The second goes through the real front end and follows the static MainMenu
 * settings into a game and back.
 */
using Riverhold.Engine;
using Riverhold.Game.Front;
using Riverhold.Game.Flow;

namespace Riverhold.Game.Tests.Front;

public class SceneSwitchTests
{
    [Fact]
    public void A_switch_builds_the_new_root_at_once_and_the_old_one_is_gone_by_the_end_of_the_frame()
    {
        Scene.Reset();
        var built = new List<Node>();
        var system = new Node("System");
        // The builders are set in the callback because the manager opens the menu by itself: one
        // frame later the menu is already in the list.
        var manager = system.AddComponent<SceneStateManager>(s =>
        {
            s.mainMenu = () => { var n = new Node("Menu"); built.Add(n); return n; };
            s.game = _ => { var n = new Node("Game"); built.Add(n); return n; };
        });
        Scene.AddRoot(system);
        var host = new HeadlessHost();
        host.Frames(1);
        var menu = Assert.Single(built);
        Assert.Same(menu, manager.currentScene);

        manager.GoToGame(MatchSettings.Default);
        Assert.Equal("Game", manager.currentScene!.Name);
        // The old root outlives the call that replaces it and goes only when the frame ends, so
        // both roots exist for a moment.
        Assert.False(menu.IsDestroyed);
        host.Frames(1);
        Assert.True(menu.IsDestroyed);
        Assert.DoesNotContain(menu, Scene.Roots);

        manager.GoToMainMenu();
        host.Frames(1);
        Assert.NotSame(menu, manager.currentScene);
        Assert.Equal(["Menu", "Game", "Menu"], built.Select(n => n.Name));
        // System and the current menu; a scene left behind would make it three.
        Assert.Equal(2, Scene.Roots.Count);
    }

    [Fact]
    public void Start_opens_a_fresh_game_and_its_menu_button_brings_back_a_menu_set_as_the_game_was()
    {
        var scene = FrontScene.Start();
        // Kept now because scene.Menu gives a different menu after the return from the game.
        var oldMenu = scene.Menu;
        scene.OpenSetup();
        scene.TapSeat(true, "PlayerButton");
        scene.TapSeat(false, "NextColor");
        scene.Tap("Setup/Box/Clock3");

        scene.Tap("Setup/Box/StartButton");
        var game = Scene.Find("Game");
        Assert.NotNull(game);
        Assert.True(oldMenu.IsDestroyed);
        Assert.Equal((1, 2, 3), (MainMenu.topAI, MainMenu.bottomColor, MainMenu.timer));

        scene.Host.Tap(game!.Find("Canvas/MenuButton")!);
        // Leaving an undecided game asks first, so the menu comes back only after this second tap.
        scene.Host.Tap(game.Find("Canvas/Confirm/Box/YesButton")!);
        scene.Host.Frames(1);

        Assert.True(game.IsDestroyed);
        Assert.NotSame(oldMenu, scene.Menu);
        // The setup opens with the last game's settings, ready for another like it.
        Assert.Equal((1, 0, 2, 1, 3), (MainMenu.topAI, MainMenu.bottomAI, MainMenu.bottomColor, MainMenu.topColor, MainMenu.timer));
        Assert.False(scene.At("IntroPanel").ActiveSelf);
        Assert.False(scene.At("Setup").ActiveSelf);
        scene.OpenSetup();
        Assert.Equal("AI", scene.Seat(true).Find("PlayerButton/Label")!.GetComponent<Label>()!.Text);
        Assert.True(scene.Seat(true).Find("Strength")!.ActiveSelf);
        Assert.True(scene.At("Setup/Box/Clock3/Marker").ActiveSelf);
    }
}
