/*
 * Checks that FrameRecord.Changed reports a difference in the drawn scene or the frame's measures
 * exactly once. Each call compares with the state of the call before and then keeps the new state,
 * so the calls themselves are steps of a test and their order matters. One test runs a list of
 * named changes on a small board and bar; the other covers changes that are not drawn and a scene
 * that returns to an earlier look.
 */
using System.Numerics;

namespace Riverhold.Engine.Tests;

/// <summary>
/// A window shows its last frame again when the scene draws what it drew then: a missed change would
/// leave a stale picture on screen (a piece that moved still shown where it was), a false one only
/// costs a frame drawn for nothing.
/// </summary>
public sealed class FrameRecordTests : SceneTest
{
    /// <summary>
    /// Each name must have a case in the switch of the test below; one without a case ends in
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "a root added", "a root destroyed", "a root hidden", "two siblings swapped", "a colour deep in a root", "a piece's picture stepped",
        "a text", "the background", "the frame's size", "the zoom",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_to_what_the_scene_draws_or_to_the_frame_is_seen_once_and_a_still_frame_is_not(string change)
    {
        var board = Root("Board");
        var piece = Box(Box(board, "Cell", 100, 100), "Piece", 0, 0, 80, 80).AddComponent<SpriteRenderer>(s => s.Sprite = new Texture("idle.0", 4, 4));
        Box(board, "Other cell", 300, 100, 80, 80).AddComponent<SpriteRenderer>();
        var bar = Root("Bar");
        var turn = Box(bar, "Turn", 540, 40, 600, 40).AddComponent<Label>(l => l.Text = "Blue to move");
        var record = new FrameRecord();
        // Kept in variables so that the size and zoom cases can alter what the second round of
        // calls passes in.
        var (width, height, zoom) = (540, 960, 0.5f);
        Assert.True(record.Changed(width, height, zoom), "the first frame must be drawn");
        Host.Frames();
        Assert.False(record.Changed(width, height, zoom), "nothing changed");

        switch (change)
        {
            case "a root added": Box(Root("Panel"), "Plate", 540, 960).AddComponent<Image>(); break;
            case "a root destroyed": Scene.Destroy(bar); break;
            case "a root hidden": bar.SetActive(false); break;
            // Moves the whole first cell behind "Other cell" in the sibling order; no position,
            // colour or picture changes, only the order of drawing.
            case "two siblings swapped": piece.Node.Parent!.SetAsLastSibling(); break;
            case "a colour deep in a root": piece.Color = new Color(1f, 1f, 1f, 0.5f); break;
            case "a piece's picture stepped": piece.Sprite = new Texture("idle.1", 4, 4); break;
            case "a text": turn.Text = "Red to move"; break;
            case "the background": Camera.BackgroundColor = new Color(0.1f, 0.2f, 0.3f); break;
            case "the frame's size": (width, height) = (600, 1067); break;
            case "the zoom": zoom = 0.6f; break;
            default: throw new ArgumentException(change);
        }
        // Destroy takes effect only at the end of a frame, so without this frame the bar would
        // still be there for the comparison.
        Host.Frames();

        Assert.True(record.Changed(width, height, zoom), $"{change} was not seen");
        Assert.False(record.Changed(width, height, zoom), $"{change} was seen again on the next still frame");
    }

    [Fact]
    public void What_is_not_drawn_is_no_change_and_a_scene_put_back_as_it_was_is_still_a_change_from_the_frame_before()
    {
        var board = Root("Board");
        var hidden = Box(board, "Hint", 0, 0);
        var hint = hidden.AddComponent<Image>();
        hidden.SetActive(false);
        var counter = Root("Helper").AddComponent<Counter>();
        var record = new FrameRecord();
        // Called only to store the starting state; the first call reports a change anyway.
        record.Changed(540, 960, 0.5f);

        hint.Color = new Color(1f, 0f, 0f);
        counter.Count++;
        Assert.False(record.Changed(540, 960, 0.5f), "a change to a hidden node or to a component that draws nothing");

        var cell = Box(board, "Cell", 10, 10).AddComponent<SpriteRenderer>();
        Assert.True(record.Changed(540, 960, 0.5f));
        // Without the cell the scene looks as it did at the first call, but the record holds the
        // state with the cell, so this must count as a change.
        Scene.Destroy(cell.Node);
        Host.Frames();
        Assert.True(record.Changed(540, 960, 0.5f), "the frame before showed the cell");
        Assert.False(record.Changed(540, 960, 0.5f));
    }

    /// <summary>
    /// Draws nothing, so a new Count gives the record nothing to see.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Count;
    }
}
