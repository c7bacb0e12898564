using Riverhold.Engine;

namespace Riverhold.Game.Front;

/// <summary>
/// A Yes / No question over the game ("Give up this game?"): Yes does what was asked, No (or Esc,
/// which closes the panel) leaves everything as it was.
/// </summary>
public sealed class Confirmation : Component
{
    public Node? panel;
    public Label? question;
    private Action? _onYes;

    public bool IsOpen => panel is { ActiveSelf: true };

    public void Ask(string text, Action onYes)
    {
        if (panel == null) { onYes(); return; }
        if (question != null) question.Text = text;
        _onYes = onYes;
        panel.SetActive(true);
        panel.SetAsLastSibling();
    }

    public void Yes()
    {
        var act = _onYes;
        No();
        act?.Invoke();
    }

    public void No()
    {
        _onYes = null;
        panel?.SetActive(false);
    }
}
