/*
 * Checks the order in which the scene calls Awake, Start, Update and OnDestroy. The probes of a
 * test write into the one _journal, so its entries show the order across nodes as well as within
 * one. Awake comes while the component is being added, the other calls come from host frames, and
 * nodes passed to Scene.Destroy go at the end of the frame.
 */
namespace Riverhold.Engine.Tests;

public sealed class LifecycleTests : SceneTest
{
    private readonly List<string> _journal = new();

    /// <summary>
    /// The journal has to be set in the init callback: Awake runs before AddComponent returns and
    /// would otherwise write to the probe's own list.
    /// </summary>
    private Probe AddProbe(Node node) => node.AddComponent<Probe>(p => p.Journal = _journal);

    [Fact]
    public void Awake_runs_at_once_then_every_start_runs_before_any_update()
    {
        var root = Root();
        var a = root.AddChild("A");
        var b = root.AddChild("B");
        AddProbe(a);
        AddProbe(b);
        Assert.Equal(new[] { "A.Awake", "B.Awake" }, _journal);

        Host.Frames(2);
        Assert.Equal(new[] { "A.Awake", "B.Awake", "A.Start", "B.Start", "A.Update", "B.Update", "A.Update", "B.Update" }, _journal);
    }

    [Fact]
    public void Init_wires_references_before_awake()
    {
        string? seen = null;
        Root().AddComponent<Probe>(p => { p.Journal = _journal; seen = "init"; });
        Assert.Equal("init", seen);
        // This is the proof of the order: the Awake entry can only be in _journal if the callback
        // had already assigned it.
        Assert.Equal(new[] { "Root.Awake" }, _journal);
    }

    [Fact]
    public void Inactive_nodes_and_disabled_components_get_no_start_or_update_until_shown()
    {
        var root = Root();
        var panel = root.AddChild("Panel");
        var probe = AddProbe(panel);
        panel.SetActive(false);
        Host.Frames(3);
        Assert.Equal(0, probe.Updates);

        panel.SetActive(true);
        probe.Enabled = false;
        Host.Frames();
        Assert.Equal(0, probe.Updates);

        // Both the node and the component are now active for the first time in a frame, so the
        // held-back Start and the first Update come together in that one frame.
        probe.Enabled = true;
        Host.Frames();
        Assert.Equal(new[] { "Panel.Awake", "Panel.Start", "Panel.Update" }, _journal);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_reaches_the_whole_subtree()
    {
        var root = Root("Game");
        var child = root.AddChild("Cell");
        AddProbe(root);
        var childProbe = AddProbe(child);
        var other = AddProbe(Root("Other"));
        Host.Frames();
        _journal.Clear();

        // This probe was added last and so updates last: Game and Cell have already had their
        // update when the destruction is asked for. The journal then shows the child's OnDestroy
        // before its parent's.
        other.OnUpdate = () =>
        {
            Scene.Destroy(root);
            // Still there for the rest of this frame.
            _journal.Add(Scene.Find("Cell") != null ? "cell still found" : "cell gone");
        };
        Host.Frames();

        Assert.Equal(new[] { "Game.Update", "Cell.Update", "Other.Update", "cell still found", "Cell.OnDestroy", "Game.OnDestroy" }, _journal);
        Assert.DoesNotContain(root, Scene.Roots);
        Assert.True(childProbe.IsDestroyed);
        Assert.Null(Scene.Find("Cell"));

        _journal.Clear();
        // Otherwise the callback would run again and add its own entry to the cleared journal.
        other.OnUpdate = null;
        Host.Frames();
        Assert.Equal(new[] { "Other.Update" }, _journal);
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_others_keep_running()
    {
        var root = Root();
        var bad = AddProbe(root.AddChild("Bad"));
        var good = AddProbe(root.AddChild("Good"));
        // The failing probe updates before the good one, so the good one's count of 2 shows the
        // exception does not cut the frame short. Two errors show the failing one is still updated
        // in frame 2.
        bad.OnUpdate = () => throw new InvalidOperationException("boom");
        using var log = Log.Capture();

        Host.Frames(2);

        Assert.Equal(2, good.Updates);
        Assert.Equal(2, log.Messages(LogLevel.Error).Count(m => m.Contains("boom")));
    }
}
