/*
 * Presses keys on a running game table and checks what reaches the game. Undo is judged by the
 * history length after one opening move, and the piece panel by whether it is active.
 */
using Riverhold.Engine;

namespace Riverhold.Game.Tests.Flow;

public class ShortcutTests
{
    [Theory]
    [InlineData(Key.U, false, true)]
    [InlineData(Key.Z, true, true)]
    [InlineData(Key.Z, false, false)]
    [InlineData(Key.I, false, false)]
    public void Ctrl_Z_and_U_take_the_newest_move_back(Key key, bool control, bool undone)
    {
        var t = GameTable.Start();
        t.Play(37, 45);

        t.Host.PressKey(key, control);

        // One move was played, so a working shortcut leaves 0 in the history and an ignored key
        // leaves 1.
        Assert.Equal(undone ? 0 : 1, t.Game.history.Count);
    }

    [Fact]
    public void I_opens_the_piece_panel_only_while_a_piece_is_selected()
    {
        var t = GameTable.Start();
        var panel = t.Pointer.pieceInfo!;
        t.Host.PressKey(Key.I);
        Assert.False(panel.ActiveSelf);

        t.Tap(37);
        t.Host.PressKey(Key.I);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void An_open_panel_or_the_end_screen_keeps_the_keys_from_the_buttons_beneath()
    {
        var t = GameTable.Start();
        t.Play(37, 45);
        t.Tap("OptionsButton");
        t.Host.PressKey(Key.U);
        Assert.Single(t.Game.history);

        // Escape closes the options first, so that the second U is held back by the end screen
        // alone.
        t.Host.PressKey(Key.Escape);
        t.GiveUp();
        t.Host.PressKey(Key.U);
        Assert.Single(t.Game.history);
    }
}
