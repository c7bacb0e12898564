/*
 * Checks the battle cut-in shown for a capture: that it covers the buttons, and when its two
 * sounds play. Both tests play the same three moves, which leave red to move with a pawn on 45
 * that can take the blue pawn on 52, then tap that capture and look at the scene while it runs.
 */
using Riverhold.Engine;
using Riverhold.Game.Board;

namespace Riverhold.Game.Tests.Flow;

public class CutInOverlayTests
{
    [Fact]
    public void The_cut_in_draws_above_the_bars_and_keeps_their_buttons_from_presses()
    {
        var t = GameTable.Start(battleAnimations: true);
        t.Play(37, 45);
        t.Play(54, 55);
        t.Play(57, 58);
        var cutIn = BattleAnimations.instance!;
        var canvas = t.Root.Child("Canvas")!;
        // A later sibling is drawn on top, so the cut-in must come after the canvas with the
        // buttons.
        Assert.True(cutIn.Node.SiblingIndex > canvas.SiblingIndex);

        t.Tap(45);
        t.Tap(52);
        t.Host.Frames(30);
        Assert.True(cutIn.battlePanel.ActiveSelf);
        var played = t.Game.history.Count;

        // Presses go to screen positions, so they land on whatever lies on top there, as a
        // player's would.
        foreach (var button in new[] { "UndoButton", "MenuButton", "ForfeitButton", "OptionsButton" })
            t.Host.Tap(t.Button(button).WorldPosition);

        Assert.Equal(played, t.Game.history.Count);
        Assert.Null(Scene.Find("Confirm"));
        Assert.False(t.Victory.IsGameOver);
        // The cut-in must also end by itself within five seconds, and no press may take effect
        // afterwards.
        Assert.True(t.RunWhile(() => t.Board.IsShowingMove, 5));
        Assert.Equal(played, t.Game.history.Count);
    }

    [Fact]
    public void The_cut_in_plays_the_attackers_sound_as_the_effect_shows_and_the_victims_as_it_sinks()
    {
        var t = GameTable.Start(battleAnimations: true);
        t.Play(37, 45);
        t.Play(54, 55);
        t.Play(57, 58);
        var attack = Riverhold.Game.Flow.Database.instance.Looks.Of('p')!.attackSound;
        var death = Riverhold.Game.Flow.Database.instance.Looks.Of('P')!.deathSound;
        // The opening moves may have made sounds, so only those after this count are looked at.
        var before = SoundRecorder.Played().Count;
        List<string> Since() => SoundRecorder.Played().Skip(before).ToList();

        t.Tap(45);
        t.Tap(52);
        t.Host.Seconds(0.5);
        Assert.Contains(attack, Since());
        Assert.DoesNotContain(death, Since());

        t.Host.Seconds(0.8);
        var played = Since();
        // IndexOf gives -1 for a sound that was not played, so a missing death sound fails this
        // check too.
        Assert.True(played.IndexOf(attack) < played.IndexOf(death), string.Join(", ", played));
    }
}
