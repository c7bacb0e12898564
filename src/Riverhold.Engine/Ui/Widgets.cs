namespace Riverhold.Engine;

/// <summary>
/// A widget that takes a press of the primary button inside its node's rectangle. Buttons and
/// toggles act when the press is let go over them (a press dragged off first does nothing); a
/// text field takes the focus as soon as it is pressed.
/// </summary>
public abstract class Widget : Component
{
    public bool Interactable { get; set; } = true;
    /// <summary>The pointer is over the widget and no press that began elsewhere is held.</summary>
    public bool Hovered { get; internal set; }
    /// <summary>A press that began on the widget is held over it: letting go now would act.</summary>
    public bool Held { get; internal set; }
    /// <summary>Acts on the press itself rather than on its release.</summary>
    internal virtual bool ActsOnPress => false;
    internal abstract void Press();
}

/// <summary>Calls <see cref="OnClick"/> when pressed.</summary>
public sealed class Button : Widget
{
    public Action? OnClick { get; set; }
    internal override void Press() => OnClick?.Invoke();
    /// <summary>Presses the button from code, as a player's press would.</summary>
    public void Click() { if (Interactable) Press(); }
}

/// <summary>An on/off switch; <see cref="Mark"/> (if any) is shown exactly when it is on.</summary>
public sealed class Toggle : Widget
{
    private bool _isOn;
    public Node? Mark { get; set; }
    public Action<bool>? OnValueChanged { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) { Mark?.SetActive(value); return; }
            SetIsOnWithoutNotify(value);
            OnValueChanged?.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Mark?.SetActive(value);
    }

    internal override void Press() => IsOn = !IsOn;
}

/// <summary>A one-line text field: a press focuses it, typing edits it, Enter or a press elsewhere ends the edit.</summary>
public sealed class TextInput : Widget
{
    private string _text = "";
    public int MaxLength { get; set; } = 16;
    public bool Focused { get; internal set; }
    /// <summary>The label that shows the text (a caret is added while focused).</summary>
    public Label? Display { get; set; }
    public Action<string>? OnValueChanged { get; set; }
    public Action<string>? OnEndEdit { get; set; }

    public string Text
    {
        get => _text;
        set { _text = value.Length > MaxLength ? value[..MaxLength] : value; Refresh(); }
    }

    internal override bool ActsOnPress => true;

    internal override void Press()
    {
        Ui.Focus(this);
    }

    internal void Blur()
    {
        if (!Focused) return;
        Focused = false;
        Refresh();
        OnEndEdit?.Invoke(_text);
    }

    internal void Edit()
    {
        var changed = false;
        foreach (var ch in Input.TypedText)
        {
            if (char.IsControl(ch) || _text.Length >= MaxLength) continue;
            _text += ch;
            changed = true;
        }
        if (Input.KeyPressed(Key.Backspace) && _text.Length > 0)
        {
            _text = _text[..^1];
            changed = true;
        }
        if (changed) { Refresh(); OnValueChanged?.Invoke(_text); }
        if (Input.KeyPressed(Key.Enter)) Ui.Focus(null);
    }

    protected internal override void Start() => Refresh();

    private void Refresh()
    {
        if (Display != null) Display.Text = Focused ? _text + "|" : _text;
    }
}

/// <summary>Implemented by components of scene objects (board cells) that want to know when the pointer enters them.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter();
}
