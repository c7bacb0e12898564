/*
 * Checks the two game clocks through the text on their faces. Each test starts a table with a
 * timer choice, lets the headless host run simulated seconds and compares the faces, so no real
 * time is waited for. The bottom clock is red's and the top one blue's, and red opens. A tick
 * comes slightly later than a full second, so the waits are a little longer than the ticks they
 * expect.
 */
using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Rules;

namespace Riverhold.Game.Tests.Flow;

public class ClockTests
{
    [Theory]
    [InlineData(1, "03:00")]
    [InlineData(2, "05:00")]
    [InlineData(3, "10:00")]
    [InlineData(7, "10:00")]
    public void Only_the_clock_of_the_side_to_move_runs(int choice, string start)
    {
        // Choices 1, 2 and 3 give three, five and ten minutes; 7 shows that a larger number also
        // gives ten.
        var t = GameTable.Start(timer: choice);
        Assert.Equal(start, t.Game.timerTop!.Text);
        Assert.Equal(start, t.Game.timerBot!.Text);

        t.Host.Seconds(1.1);

        var minutes = int.Parse(start[..2]);
        Assert.Equal($"{minutes - 1:00}:59", t.Game.timerBot.Text);
        Assert.Equal(start, t.Game.timerTop.Text);
    }

    [Fact]
    public void Every_shown_second_lasts_a_second_plus_up_to_a_frame()
    {
        var t = GameTable.Start(timer: 1);
        t.Host.Seconds(10);
        // Ten seconds hold only nine ticks, since each takes slightly over a second: 03:00 less 9
        // is 02:51. The tenth comes within the next 0.4 s.
        Assert.Equal("02:51", t.Game.timerBot!.Text);
        t.Host.Seconds(0.4);
        Assert.Equal("02:50", t.Game.timerBot.Text);
    }

    /// <summary>
    /// With frames of 0.75 s a second's overshoot is large: dropped, every third frame ticks; carried
    /// into the next second, the ticks would come closer together (02:56 after ten frames).
    /// </summary>
    [Theory]
    [InlineData(3, "02:59")]
    [InlineData(6, "02:58")]
    [InlineData(10, "02:57")]
    public void A_ticks_overshoot_is_dropped_not_carried_into_the_next_second(int frames, string shown)
    {
        var t = GameTable.Start(timer: 1);
        // A second host with the coarse step drives the table already started. The ticks fall on
        // frames 3, 6 and 9, so ten frames take off three seconds.
        new HeadlessHost(0.75).Frames(frames);
        Assert.Equal(shown, t.Game.timerBot!.Text);
    }

    [Fact]
    public void The_other_clock_starts_when_the_turn_ending_move_is_made()
    {
        var t = GameTable.Start(timer: 1);
        t.Tap(37);
        t.Tap(45);
        // The board already names blue while the opening move is still flying.
        t.Host.Seconds(1.1);
        Assert.Equal("02:59", t.Game.timerTop!.Text);
    }

    [Fact]
    public void Without_a_clock_both_faces_are_hidden()
    {
        var t = GameTable.Start(timer: 0);
        Assert.False(t.Game.clockTop!.Node.ActiveInHierarchy);
        Assert.False(t.Game.clockBot!.Node.ActiveInHierarchy);
        t.Host.Seconds(2);
        // With no clock the minutes are zero from the start, and they must stay there instead of
        // counting down.
        Assert.Equal(0, t.Game.botMinutes);
    }

    [Fact]
    public void The_clock_reaching_zero_shows_time_over_for_the_side_to_move_and_then_stops()
    {
        var t = GameTable.Start(timer: 1);
        // Two seconds are left and 3.1 s are run, which allows for the late ticks and for the end
        // screen to come up.
        t.Game.botMinutes = 0;
        t.Game.botSeconds = 2;

        t.Host.Seconds(3.1);

        Assert.True(t.Victory.IsGameOver);
        Assert.Equal("00:00", t.Game.timerBot!.Text);
        Assert.Same(t.Victory.victoryScreens[8], t.Victory.victoryScreenImage!.Sprite);
        Assert.Same(t.Victory.victoryScreens[9], t.Victory.victoryColor!.Sprite);
        Assert.Equal(Database.instance.skinsList[0].baseColor, t.Victory.victoryColor.Color);
        Assert.Equal(("Blue wins", "Vermilion's time is over"), (t.Victory.victoryTitle!.Text, t.Victory.victoryText!.Text));
        // Running out of time plays neither end tune, so the clip must be something else.
        Assert.DoesNotContain(t.Victory.music!.Clip, new[] { t.Victory.victoryMusic, t.Victory.defeatMusic });
        // Runs on past zero to show that the count does not go negative.
        t.Host.Seconds(3);
        Assert.Equal("00:00", t.Game.timerBot.Text);
        Assert.Equal((0, 0), (t.Game.botMinutes, t.Game.botSeconds));
    }

    [Fact]
    public void Both_clocks_stop_once_an_end_screen_shows()
    {
        var t = GameTable.Start(timer: 2);
        // Lets red's clock leave its starting value, so that the frozen pair differs from a fresh
        // one.
        t.Host.Seconds(1.1);
        t.GiveUp();
        var shown = (t.Game.timerBot!.Text, t.Game.timerTop!.Text);

        t.Host.Seconds(5);

        Assert.Equal(shown, (t.Game.timerBot.Text, t.Game.timerTop.Text));
    }
}
