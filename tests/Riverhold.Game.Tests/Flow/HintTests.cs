using Riverhold.Engine;
using Riverhold.Game.AI;
using Riverhold.Game.Flow;

namespace Riverhold.Game.Tests.Flow;

/// <summary>Hint: the search suggests a move for the person to move and rings its cells; nothing is played, and the next press takes the rings away.</summary>
public class HintTests
{
    private static HintGiver Hints(GameTable t) => t.Root.GetComponent<HintGiver>()!;

    /// <summary>
    /// Frames until the hint is in, on the wall clock: the search thinks on other threads in its own time, so
    /// only a wait far beyond any machine's gives up.
    /// </summary>
    private static bool UntilShown(GameTable t, double seconds = 120)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (Hints(t).Shown == null && watch.Elapsed.TotalSeconds < seconds)
        {
            t.Host.Frames();
            Thread.Sleep(1);
        }
        return Hints(t).Shown != null;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hint_rings_a_legal_move_without_playing_it_and_the_next_press_hides_it(bool byKey)
    {
        var t = GameTable.Start();
        t.Play(37, 45);
        var before = (t.Game.history.Count, t.Game.vBoard.ToStringTable(), t.Game.topPlayerTurn);

        if (byKey) t.Host.PressKey(Key.H);
        else t.Tap("HintButton");

        Assert.True(UntilShown(t), "no hint came");
        var (from, to) = Hints(t).Shown!.Value;
        Assert.True(t.Game.vBoard.TestLegalMove(from, to), $"{from}-{to} is not a move blue may make");
        Assert.Equal(before, (t.Game.history.Count, t.Game.vBoard.ToStringTable(), t.Game.topPlayerTurn));
        Assert.True(Hints(t).RingsShown);

        t.Tap(from);
        Assert.Null(Hints(t).Shown);
        Assert.False(Hints(t).RingsShown);
    }

    [Fact]
    public void No_hint_is_given_for_a_computer_to_move_and_the_button_gives_way_to_info()
    {
        var t = GameTable.Start(topAI: ComputerLevel.Easy.Kind);
        Assert.True(t.Button("HintButton").ActiveSelf);
        t.Tap(37);
        t.Host.Frames();
        Assert.False(Hints(t).button!.ActiveSelf);
        Assert.True(t.Button(MoveManager.InfoButtonName).ActiveSelf);

        t.Tap(45);
        Assert.True(t.RunWhile(() => !t.Game.topPlayerTurn, 10));
        Hints(t).Ask();
        Assert.False(Hints(t).Thinking);
    }
}
