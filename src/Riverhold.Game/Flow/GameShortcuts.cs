using Riverhold.Engine;

namespace Riverhold.Game.Flow;

/// <summary>
/// Keys for the game screen's buttons: Ctrl+Z or U presses Undo, I presses Info, H presses Hint. A key does what a
/// press on its button would, and nothing while the button is hidden or a panel covers the game.
/// </summary>
public sealed class GameShortcuts : Component
{
    public Button? undo;
    public Button? info;
    public Button? hint;
    /// <summary>Panels that, while open, keep the keys from the buttons beneath them.</summary>
    public Node[] blockers = [];

    protected override void Update()
    {
        foreach (var panel in blockers)
            if (panel.ActiveInHierarchy) return;
        if (Input.KeyPressed(Key.U) || (Input.ControlHeld && Input.KeyPressed(Key.Z))) Press(undo);
        if (Input.KeyPressed(Key.I)) Press(info);
        if (Input.KeyPressed(Key.H)) Press(hint);
    }

    private static void Press(Button? button)
    {
        if (button != null && !button.IsDestroyed && button.Node.ActiveInHierarchy) button.Click();
    }
}
