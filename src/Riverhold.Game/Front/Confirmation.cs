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
    public Label? yesLabel;
    public Label? noLabel;
    private Action? _onYes;
    private Action? _onNo;

    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>Asks; the answers may have words of their own ("Resume" / "New game"), and No may do something too.</summary>
    public void Ask(string text, Action onYes, string yes = "Yes", string no = "No", Action? onNo = null)
    {
        if (panel == null) { onYes(); return; }
        if (question != null) question.Text = text;
        if (yesLabel != null) yesLabel.Text = yes;
        if (noLabel != null) noLabel.Text = no;
        _onYes = onYes;
        _onNo = onNo;
        panel.SetActive(true);
        panel.SetAsLastSibling();
    }

    public void Yes()
    {
        var act = _onYes;
        Close();
        act?.Invoke();
    }

    public void No()
    {
        var act = _onNo;
        Close();
        act?.Invoke();
    }

    private void Close()
    {
        _onYes = null;
        _onNo = null;
        panel?.SetActive(false);
    }
}
