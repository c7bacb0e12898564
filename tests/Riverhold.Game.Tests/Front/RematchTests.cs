/*
 * Plays the end of a game through the real buttons: set up in the menu, start, forfeit, then
 * choose on the result screen. The tests share GiveUp to reach a decided game, and read the
 * outcome from GameManager.instance, which a rematch replaces.
 */
using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Game.Front;

namespace Riverhold.Game.Tests.Front;

public class RematchTests
{
    /// <summary>
    /// Forfeits through the button and its question, and returns the manager read before the taps,
    /// so a caller can still compare its settings after a rematch has put another in its place.
    /// </summary>
    private static GameManager GiveUp(FrontScene scene)
    {
        var game = GameManager.instance!;
        scene.Host.Tap(Scene.Find("ForfeitButton")!);
        scene.Host.Tap(Scene.Find("YesButton")!);
        Assert.True(VictoryConditions.instance.IsGameOver);
        return game;
    }

    [Fact]
    public void Rematch_plays_the_same_game_again_and_Swap_sides_swaps_seats_and_colours()
    {
        var scene = FrontScene.Start();
        scene.OpenSetup();
        scene.TapSeat(true, "PlayerButton");
        scene.TapSeat(false, "NextColor");
        scene.Tap("Setup/Box/Clock2");
        scene.Tap("Setup/Box/StartButton");
        var first = GiveUp(scene).settings;
        // Bottom seat human (0), top seat computer (1), bottom colour 2, top colour 1, clock 2.
        Assert.Equal(new MatchSettings(0, 1, 2, 1, 2), first);

        scene.Host.Tap(Scene.Find("RematchButton")!);
        // The frame finishes the scene switch before the new manager is read.
        scene.Host.Frames(1);
        var rematch = GameManager.instance!;
        Assert.Equal(first, rematch.settings);
        Assert.Empty(rematch.history);

        GiveUp(scene);
        scene.Host.Tap(Scene.Find("SwapSidesButton")!);
        scene.Host.Frames(1);
        // Each pair changes places, seats 0, 1 to 1, 0 and colours 2, 1 to 1, 2, while the clock
        // stays at 2.
        Assert.Equal(new MatchSettings(1, 0, 1, 2, 2), GameManager.instance!.settings);
        // The setup opens with the swapped game next time.
        Assert.Equal(new MatchSettings(1, 0, 1, 2, 2), LastMatch.Load(FrontScene.FourSchemes.Length));
    }

    [Fact]
    public void Look_at_the_board_puts_the_result_aside_and_the_result_button_brings_it_back()
    {
        var scene = FrontScene.Start();
        scene.OpenSetup();
        scene.Tap("Setup/Box/StartButton");
        GiveUp(scene);
        scene.Host.Tap(Scene.Find("LookButton")!);
        Assert.Null(Scene.Find("VictoryScreen"));
        Assert.True(VictoryConditions.instance.IsGameOver);
        Assert.Equal("Result", Scene.Find("ForfeitButton")!.Child("Label")!.GetComponent<Label>()!.Text);
        // The game stays decided: no takeback, no question on leaving.
        scene.Host.Tap(Scene.Find("UndoButton")!);
        scene.Host.Tap(Scene.Find("ForfeitButton")!);
        Assert.NotNull(Scene.Find("VictoryScreen"));
    }
}
