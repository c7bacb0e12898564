using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Game.Front;

namespace Riverhold.Game.Tests.Front;

/// <summary>
/// In a window a game root is built a part per frame while the setup stays up: the setup must not
/// take a press meanwhile (half a setup changed under a game being built), and the game must arrive
/// whole and started in the first frame it is part of the scene, as when it is built at once.
/// </summary>
public sealed class GameBuiltInStepsTests
{
    private const int MaxFrames = 60;

    private static int FramesUntilBuilt(FrontScene scene)
    {
        var frames = 0;
        while (SceneStateManager.instance!.Building && frames < MaxFrames)
        {
            scene.Host.Frames(1);
            frames++;
            // What looks for the running game (the online session, the menu) finds none or a whole one.
            if (GameManager.instance is { } seen) Assert.True(seen.topSeat != null && seen.bottomSeat != null, "a half-built game is out");
        }
        Assert.False(SceneStateManager.instance.Building, $"the game was not built within {MaxFrames} frames");
        return frames;
    }

    [Fact]
    public void Start_keeps_the_setup_up_and_deaf_to_presses_for_a_few_frames_then_brings_the_whole_game_started()
    {
        var scene = FrontScene.Start(gameInSteps: true);
        var menu = scene.Menu;
        scene.OpenSetup();
        scene.TapSeat(true, "PlayerButton");
        Assert.Equal(1, MainMenu.topAI);

        scene.Tap("Setup/Box/StartButton");
        Assert.True(SceneStateManager.instance!.Building);
        Assert.Null(Scene.Find("Game"));
        Assert.False(menu.IsDestroyed);
        // A press on the setup while the game is built is kept off it, and Esc does not close it.
        scene.TapSeat(true, "PlayerButton");
        Assert.Equal(1, MainMenu.topAI);
        scene.Host.PressKey(Key.Escape);
        Assert.True(scene.At("Setup").ActiveSelf);
        var frames = 2 + FramesUntilBuilt(scene);

        Assert.True(frames >= 4, $"built in {frames} frames: hardly spread");
        // The switch happens at the start of a frame, before any component starts: that frame runs the game.
        var game = Scene.Find("Game");
        Assert.NotNull(game);
        Assert.True(menu.IsDestroyed);
        Assert.Null(Scene.Find("BuildingShield"));
        var board = game!.GetComponentInChildren<Riverhold.Game.Board.Board>()!;
        Assert.Equal(Riverhold.Game.Board.Board.CellCount, board.cells.Length);
        // Its first frame already ran the game: the turn line says whose move it is.
        Assert.Equal("Red to move — 1 move left", game.Find("Canvas/TurnText")!.GetComponent<Label>()!.Text);
        Assert.Equal(1, GameManager.instance!.topPlayerAI);
        Assert.Same(GameManager.instance, game.GetComponent<GameManager>());
    }

    [Fact]
    public void A_second_game_asked_for_while_one_is_built_drops_the_first_with_all_it_set_up()
    {
        var scene = FrontScene.Start(gameInSteps: true);
        scene.OpenSetup();
        var scenes = SceneStateManager.instance!;
        scenes.GoToGame(MatchSettings.Default with { topAI = 1 });
        scene.Host.Frames(6);
        scenes.GoToGame(MatchSettings.Default with { topAI = 2 });
        FramesUntilBuilt(scene);

        var games = Scene.Roots.Where(r => r.Name == "Game" && !r.IsDestroyed).ToArray();
        Assert.Single(games);
        Assert.Equal(2, GameManager.instance!.topPlayerAI);
        Assert.Same(games[0].GetComponent<GameManager>(), GameManager.instance);
    }

    [Fact]
    public void A_computer_that_opens_a_game_built_in_steps_is_served_after_the_first_frame_and_plays()
    {
        var scene = FrontScene.Start(gameInSteps: true);
        scene.OpenSetup();
        scene.TapSeat(false, "PlayerButton");
        scene.Tap("Setup/Box/StartButton");
        FramesUntilBuilt(scene);
        var game = GameManager.instance!;
        Assert.True(game.bottomPlayerAI > 0);
        Assert.Empty(game.history);

        for (var frame = 0; frame < 600 && game.history.Count == 0; frame++) scene.Host.Frames(1);
        Assert.NotEmpty(game.history);
    }
}
