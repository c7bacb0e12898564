/*
 * Exercises buttons, toggles, text inputs and pointer handlers through simulated input. A test
 * builds a small tree with Box or ButtonAt, drives the pointer and keyboard through Host, then
 * reads widget state or the names collected in _clicks. Assertions follow the Host calls directly,
 * so those calls must already have run the frames that deliver the input. xUnit creates a new
 * instance for each test case, so _clicks starts out empty.
 */
using System.Numerics;

namespace Riverhold.Engine.Tests;

public sealed class UiTests : SceneTest
{
    /// <summary>
    /// Names of clicked buttons in the order of their clicks; comparing the whole list also catches
    /// a click too many or one on the wrong button.
    /// </summary>
    private readonly List<string> _clicks = new();

    private Button ButtonAt(Node parent, string name, float x, float y) =>
        Box(parent, name, x, y).AddComponent<Button>(b => b.OnClick = () => _clicks.Add(name));

    /// <summary>
    /// The taps cover an overlap, a single box and empty space. (115,115) lies in both boxes and
    /// goes to Above, the later sibling; (60,60) is 40 from Below's position but 60 from Above's,
    /// so it reaches Below; (500,500) adds nothing.
    /// </summary>
    [Fact]
    public void A_tap_presses_only_the_topmost_widget_under_the_pointer()
    {
        var canvas = Root("Canvas");
        ButtonAt(canvas, "Below", 100, 100);
        ButtonAt(canvas, "Above", 120, 120);

        Host.Tap(new Vector2(115, 115));
        Host.Tap(new Vector2(60, 60));
        Host.Tap(new Vector2(500, 500));

        Assert.Equal(new[] { "Above", "Below" }, _clicks);
    }

    [Fact]
    public void An_image_drawn_above_a_button_blocks_it_and_one_that_ignores_the_pointer_does_not()
    {
        var canvas = Root("Canvas");
        ButtonAt(canvas, "Play", 100, 100);
        var cover = Box(canvas, "Cover", 100, 100, 400, 400);
        var image = cover.AddComponent<Image>();

        Host.Tap(new Vector2(100, 100));
        Assert.Empty(_clicks);

        // The cover stays active and on top here, so the flag alone must let the tap through.
        image.RaycastTarget = false;
        Host.Tap(new Vector2(100, 100));
        Assert.Equal(new[] { "Play" }, _clicks);

        // The opposite case: the image catches the pointer again, but its node is inactive and so
        // must not block. The second "Play" in the list comes from this tap.
        cover.SetActive(false);
        image.RaycastTarget = true;
        Host.Tap(new Vector2(100, 100));
        Assert.Equal(new[] { "Play", "Play" }, _clicks);
    }

    [Fact]
    public void Holding_the_button_presses_once_and_a_non_interactable_button_ignores_taps()
    {
        var canvas = Root("Canvas");
        var button = ButtonAt(canvas, "Hold", 100, 100);
        Host.MoveTo(new Vector2(100, 100));
        Host.Hold(true);
        // Ten frames with the button down would add further clicks if the press were handled per
        // frame and not once per press and release.
        Host.Frames(10);
        Host.Hold(false);
        Assert.Single(_clicks);

        // Both ways in are tried, a tap through the pointer and a direct Click call; the count
        // stays at the one click from before.
        button.Interactable = false;
        Host.Tap(button.Node);
        button.Click();
        Assert.Single(_clicks);
    }

    /// <summary>The pointer's path while the button is held: the first point is the press, the last the release.</summary>
    [Theory]
    [InlineData("in in", true)]
    [InlineData("in out", false)]          // dragged off: cancelled
    [InlineData("out in", false)]          // began elsewhere
    [InlineData("in out in", true)]        // dragged off and back before letting go
    [InlineData("in other", false)]        // let go over another button
    public void A_button_acts_when_a_press_that_began_on_it_is_let_go_over_it(string path, bool acts)
    {
        var canvas = Root("Canvas");
        ButtonAt(canvas, "Play", 100, 100);
        ButtonAt(canvas, "Other", 400, 100);
        // Turns the words into positions: "in out in" becomes (100,100), (700,700), (100,100). A
        // word other than "in" or "other" falls to the last arm, a point away from both buttons.
        var points = path.Split(' ').Select(p => p switch
        {
            "in" => new Vector2(100, 100),
            "other" => new Vector2(400, 100),
            _ => new Vector2(700, 700),
        }).ToArray();

        Host.MoveTo(points[0]);
        Host.Hold(true);
        // The press alone must not click, even when it lands on the button; the action waits for
        // the release.
        Assert.Empty(_clicks);
        foreach (var p in points.Skip(1)) Host.MoveTo(p);
        Host.Hold(false);

        // Comparing the full list matters for "in other": a click on Other, where the pointer was
        // let go, would fail as well as one on Play.
        Assert.Equal(acts ? new[] { "Play" } : [], _clicks);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_counts_as_a_press_and_a_release()
    {
        var canvas = Root("Canvas");
        ButtonAt(canvas, "Play", 100, 100);
        var seen = new List<(bool Pressed, bool Released, bool Held)>();
        canvas.AddComponent<InputSpy>(s => s.Seen = seen);

        // Each quick tap must produce exactly one spy entry with pressed and released both true
        // and held false. The second tap hits no widget, which shows that the input flags do not
        // depend on a button being there.
        Host.QuickTap(new Vector2(100, 100));
        Host.QuickTap(new Vector2(700, 700));

        Assert.Equal(new[] { "Play" }, _clicks);
        Assert.Equal(new[] { (true, true, false), (true, true, false) }, seen);
    }

    /// <summary>
    /// Records the primary button's flags once per Update. The test replaces Seen with its own list
    /// while adding the component, so it can read the entries without keeping a reference to the
    /// spy.
    /// </summary>
    private sealed class InputSpy : Component
    {
        public List<(bool, bool, bool)> Seen = new();
        protected internal override void Update() => Seen.Add((Input.PrimaryPressed, Input.PrimaryReleased, Input.PrimaryHeld));
    }

    [Fact]
    public void A_button_shows_hover_while_the_pointer_rests_on_it_and_held_while_its_press_is_over_it()
    {
        var canvas = Root("Canvas");
        var button = ButtonAt(canvas, "Play", 100, 100);
        // Reads both flags together, because they exclude each other here: a held button reports
        // (false, true), not (true, true), although the pointer is still over it.
        var other = ButtonAt(canvas, "Other", 400, 100);
        (bool, bool) Look(Widget w) => (w.Hovered, w.Held);

        Host.MoveTo(new Vector2(100, 100));
        Assert.Equal((true, false), Look(button));
        Host.Hold(true);
        Assert.Equal((false, true), Look(button));
        Host.MoveTo(new Vector2(400, 100));   // a press that began elsewhere lights nothing up
        Assert.Equal((false, false), Look(button));
        Assert.Equal((false, false), Look(other));
        // The press is still the one that began on Play, so coming back lights it as held again
        // without a new press.
        Host.MoveTo(new Vector2(100, 100));
        Assert.Equal((false, true), Look(button));
        Host.Hold(false);
        Assert.Equal((true, false), Look(button));

        // The pointer has not moved since the release, so hover must go away because of
        // Interactable alone; a frame has to run for the widget to notice.
        button.Interactable = false;
        Host.Frames();
        Assert.Equal((false, false), Look(button));
        Host.MoveTo(new Vector2(700, 700));
        Assert.Equal((false, false), Look(other));
    }

    /// <summary>
    /// Places an image, a button and a sprite 300 apart in one row, so that each pointer position
    /// can meet at most one of them. The sprite shares the canvas with the others, so it is the
    /// component type that decides, not the parent.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]   // the image
    [InlineData(400, 100, true)]   // the button
    [InlineData(700, 100, false)]  // a world sprite is not interface
    [InlineData(900, 900, false)]  // nothing
    public void Pointer_over_interface_counts_widgets_and_pointer_catching_images(float x, float y, bool over)
    {
        var canvas = Root("Canvas");
        Box(canvas, "Panel", 100, 100).AddComponent<Image>();
        ButtonAt(canvas, "Button", 400, 100);
        Box(canvas, "Cell", 700, 100).AddComponent<SpriteRenderer>();

        Host.MoveTo(new Vector2(x, y));

        Assert.Equal(over, Ui.IsPointerOverInterface());
    }

    /// <summary>
    /// Counts enter events without being a widget, so the test also shows that a plain component
    /// receives them through the interface.
    /// </summary>
    private sealed class EnterCounter : Component, IPointerEnterHandler
    {
        public int Entries;
        public void OnPointerEnter() => Entries++;
    }

    [Fact]
    public void Pointer_enter_fires_once_per_entry_and_only_for_the_topmost_cell()
    {
        var board = Root("Board");
        var a = Box(board, "A", 100, 100).AddComponent<EnterCounter>();
        var b = Box(board, "B", 150, 100).AddComponent<EnterCounter>();

        // Both 80 and 90 lie in A but outside B. Resting for five frames and moving within A must
        // not count as new entries.
        Host.MoveTo(new Vector2(80, 100));
        Host.Frames(5);
        Host.MoveTo(new Vector2(90, 100));
        Assert.Equal((1, 0), (a.Entries, b.Entries));

        Host.MoveTo(new Vector2(120, 100));   // both contain it; B is drawn above
        Assert.Equal((1, 1), (a.Entries, b.Entries));

        // The pointer leaves both cells first, so the return to 80 is a fresh entry for A and
        // raises its count to 2, while B stays at 1.
        Host.MoveTo(new Vector2(500, 500));
        Host.MoveTo(new Vector2(80, 100));
        Assert.Equal((2, 1), (a.Entries, b.Entries));
    }

    [Fact]
    public void A_toggle_flips_on_each_tap_shows_its_mark_and_reports_changes()
    {
        var canvas = Root("Canvas");
        var node = Box(canvas, "Music", 100, 100);
        var mark = node.AddChild("Check");
        var changes = new List<bool>();
        var toggle = node.AddComponent<Toggle>(t => { t.Mark = mark; t.OnValueChanged = changes.Add; });
        // Sets the starting state without calling OnValueChanged. The mark must follow at once,
        // and changes stays empty, so it later holds just the two taps: false, then true.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(mark.ActiveSelf);

        Host.Tap(node);
        Assert.False(toggle.IsOn);
        Assert.False(mark.ActiveSelf);
        Host.Tap(node);

        Assert.Equal(new[] { false, true }, changes);
        Assert.True(mark.ActiveSelf);
    }

    [Fact]
    public void A_text_input_edits_only_while_focused_and_reports_the_end_of_the_edit()
    {
        var canvas = Root("Canvas");
        var field = Box(canvas, "Username", 300, 100, 400, 80);
        var display = field.AddChild("Text").AddComponent<Label>();
        var ended = new List<string>();
        var input = field.AddComponent<TextInput>(t => { t.Display = display; t.MaxLength = 5; t.OnEndEdit = ended.Add; });
        ButtonAt(canvas, "Elsewhere", 300, 600);

        // Nothing has focus yet, so these characters must not reach the field.
        Host.Type("ignored");
        Assert.Equal("", input.Text);

        Host.Tap(field);
        Assert.True(input.Focused);
        Host.Type("Ana\u0007bellee");   // control characters are dropped, the rest is cut to the limit
        // Without the control character the input reads "Anabellee", and MaxLength 5 leaves
        // "Anabe".
        Assert.Equal("Anabe", input.Text);
        // The bar is a caret that exists in the label only while the field has focus; Text never
        // contains it, and the label drops it once Enter ends the edit.
        Assert.Equal("Anabe|", display.Text);
        Host.PressKey(Key.Backspace);
        // Enter ends the edit and reports "Anab", the first entry in ended.
        Host.PressKey(Key.Enter);
        Assert.False(input.Focused);
        Assert.Equal("Anab", display.Text);

        Host.Tap(field);
        // Typing after a new focus appends to the kept text: "Anab" plus "x" is five characters,
        // just within the limit.
        Host.Type("x");
        // One tap does two things: it takes focus from the field, which reports "Anabx", and it
        // still clicks the button it lands on.
        Host.Tap(new Vector2(300, 600));
        Assert.Equal(new[] { "Anab", "Anabx" }, ended);
        Assert.Equal(new[] { "Elsewhere" }, _clicks);
    }

    private sealed class FailingCell : Component, IPointerEnterHandler
    {
        public void OnPointerEnter() => throw new InvalidOperationException("cell broke");
    }

    /// <summary>
    /// Checks that an exception in a handler is contained. The tap gives the field focus, without
    /// which the typed character would not reach the throwing OnValueChanged. The three Host calls
    /// run four frames together, and the probe must be updated in each of them. Collect demands
    /// exactly two errors in this order, so the failing enter handler may not be logged again on
    /// later frames.
    /// </summary>
    [Fact]
    public void Failing_handlers_are_logged_and_the_frame_goes_on()
    {
        var root = Root("Board");
        Box(root, "Cell", 100, 100).AddComponent<FailingCell>();
        var field = Box(root, "Name", 400, 100);
        field.AddComponent<TextInput>(t => t.OnValueChanged = _ => throw new InvalidOperationException("field broke"));
        var probe = root.AddComponent<Probe>();
        using var log = Log.Capture();

        Host.MoveTo(new Vector2(100, 100));
        Host.Tap(field);
        Host.Type("a");

        Assert.Equal(4, probe.Updates);
        Assert.Collection(log.Messages(LogLevel.Error),
            m => Assert.Contains("cell broke", m),
            m => Assert.Contains("field broke", m));
    }
}
