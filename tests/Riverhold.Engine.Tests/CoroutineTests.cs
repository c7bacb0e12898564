using System.Collections;

namespace Riverhold.Engine.Tests;

public sealed class CoroutineTests : SceneTest
{
    private readonly List<string> _events = new();

    private Probe Runner() => Root().AddComponent<Probe>();

    /// <summary>Notes the frame of each step of a routine that waits on each given instruction in turn.</summary>
    private IEnumerator Steps(params object?[] waits)
    {
        _events.Add($"start@{FrameClock.FrameCount}");
        foreach (var w in waits)
        {
            yield return w;
            _events.Add($"resumed@{FrameClock.FrameCount}");
        }
    }

    [Fact]
    public void Yielding_null_resumes_in_the_next_frame_even_when_started_during_an_update()
    {
        var probe = Runner();
        // Started inside the update of frame 2, the routine notes start@2 at once; its null yield
        // must not be met by the rest of that frame, so the two nulls end in 3 and 4.
        probe.OnUpdate = () =>
        {
            if (FrameClock.FrameCount == 2) probe.StartCoroutine(Steps(null, null));
        };
        Host.Frames(5);
        Assert.Equal(new[] { "start@2", "resumed@3", "resumed@4" }, _events);
    }

    [Theory]
    [InlineData(1.0 / 60, 1.0, 60)]
    [InlineData(1.0 / 60, 0.5, 30)]
    [InlineData(0.1, 1.0, 10)]
    [InlineData(0.25, 0.3, 2)]
    public void Wait_for_seconds_resumes_on_the_first_frame_at_or_after_the_delay(double step, float seconds, int frames)
    {
        // Used instead of the inherited host so that the step can vary. With step 0.25 and delay
        // 0.3, frame 1 reaches 0.25, too early, and frame 2 reaches 0.5. Ten doubles of 0.1 add up
        // to just under 1, yet that row must still resume in frame 10.
        var host = new HeadlessHost(step);
        Runner().StartCoroutine(Steps(new WaitForSeconds(seconds)));
        host.Frames(frames - 1);
        Assert.Equal(new[] { "start@0" }, _events);
        host.Frames();
        Assert.Equal(new[] { "start@0", $"resumed@{frames}" }, _events);
    }

    [Fact]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_ignore_it()
    {
        var probe = Runner();
        var game = probe.StartCoroutine(Steps(new WaitForSeconds(1)));
        var real = probe.StartCoroutine(Steps(new WaitForSecondsRealtime(1)));
        FrameClock.TimeScale = 0;

        Host.Seconds(1);

        Assert.True(real.IsDone);
        Assert.False(game.IsDone);
        // Game time has stood still so far; at scale 2, half a second of host time supplies the
        // whole second the game wait needs.
        FrameClock.TimeScale = 2;
        Host.Seconds(0.5);
        Assert.True(game.IsDone);
    }

    [Fact]
    public void Nested_routines_run_inside_their_parent_and_a_yielded_handle_waits_for_its_routine()
    {
        var probe = Runner();
        IEnumerator Inner() { yield return new WaitForSeconds(0.5f); _events.Add($"inner@{FrameClock.FrameCount}"); }
        IEnumerator Outer()
        {
            yield return Inner();
            _events.Add($"after nested@{FrameClock.FrameCount}");
            // A yielded iterator gives control back in the frame it ends (30 and 30). A yielded
            // handle belongs to a separate routine, and its parent goes on one frame later (60,
            // then 61).
            yield return probe.StartCoroutine(Inner());
            _events.Add($"after handle@{FrameClock.FrameCount}");
        }

        var outer = probe.StartCoroutine(Outer());
        Host.Seconds(2);

        Assert.True(outer.IsDone);
        Assert.Equal(new[] { "inner@30", "after nested@30", "inner@60", "after handle@61" }, _events);
    }

    [Fact]
    public void Stop_all_coroutines_stops_only_that_components_routines()
    {
        var first = Runner();
        var second = Root("Second").AddComponent<Probe>();
        var ownA = first.StartCoroutine(Steps(null, null, null));
        var ownB = first.StartCoroutine(Steps(new WaitForSeconds(1)));
        var other = second.StartCoroutine(Steps(null, null, null));

        Host.Frames();
        first.StopAllCoroutines();
        Assert.True(ownA.IsDone && ownB.IsDone);
        Assert.False(other.IsDone);

        Host.Seconds(2);
        Assert.True(other.IsDone);
        // Two resumes in frame 1 (one each); after that only the other component's routine went on.
        Assert.Equal(new[] { "resumed@1", "resumed@1", "resumed@2", "resumed@3" }, _events.Where(e => e.StartsWith("resumed")));
    }

    [Fact]
    public void A_routine_of_a_destroyed_component_never_resumes()
    {
        var probe = Runner();
        var routine = probe.StartCoroutine(Steps(new WaitForSeconds(0.5f)));
        Host.Frames();
        // The wait would have ended in frame 30, well inside the second run below, so only the
        // destruction can explain the missing resume.
        Scene.Destroy(probe.Node);
        Host.Seconds(1);

        Assert.True(routine.IsDone);
        Assert.Equal(new[] { "start@0" }, _events);
    }

    [Fact]
    public void A_routine_pauses_while_its_node_is_hidden()
    {
        var probe = Runner();
        probe.StartCoroutine(Steps(null, null));
        // Hidden frames 1 to 3 neither meet the null waits nor are made up for later: the routine
        // takes one step in each shown frame, 4 and 5.
        probe.Node.SetActive(false);
        Host.Frames(3);
        Assert.Equal(new[] { "start@0" }, _events);

        probe.Node.SetActive(true);
        Host.Frames(2);
        Assert.Equal(new[] { "start@0", "resumed@4", "resumed@5" }, _events);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ended()
    {
        // The yield moves the throw out of StartCoroutine into a host frame. Host.Frames must not
        // let it through, and one error over three frames shows the routine is not run again.
        IEnumerator Failing() { yield return null; throw new InvalidOperationException("broken step"); }
        using var log = Log.Capture();
        var routine = Runner().StartCoroutine(Failing());

        Host.Frames(3);

        Assert.True(routine.IsDone);
        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("broken step"));
    }
}
