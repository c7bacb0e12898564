namespace Riverhold.Engine;

/// <summary>Routes the pointer to interface widgets and scene objects once per frame, before Update.</summary>
public static class Ui
{
    private static TextInput? _focused;
    private static Node? _hovered;
    /// <summary>The widget a held press began on; it acts if the press is let go over it.</summary>
    private static Widget? _armed;
    private static Widget? _lookedAt;

    /// <summary>True when the pointer is over an interface element (a widget or an image that catches the pointer).</summary>
    public static bool IsPointerOverInterface()
    {
        var hit = false;
        Scene.VisitActive(n =>
        {
            if (hit || n.Size == default || !n.Contains(Input.PointerPosition)) return;
            foreach (var c in n.Components)
            {
                if (c.IsDestroyed || !c.Enabled) continue;
                if (c is Widget || (c is Graphic g && g.RaycastTarget)) { hit = true; return; }
            }
        });
        return hit;
    }

    /// <summary>The topmost active widget under the pointer, or none; a pointer-catching image above it hides it.</summary>
    public static Widget? WidgetUnderPointer()
    {
        Widget? top = null;
        var blocked = false;
        Scene.VisitActive(n =>
        {
            if (n.Size == default || !n.Contains(Input.PointerPosition)) return;
            foreach (var c in n.Components)
            {
                if (c.IsDestroyed || !c.Enabled) continue;
                if (c is Widget w) { top = w; blocked = false; }
                else if (c is Graphic g && g.RaycastTarget && n.GetComponent<Widget>() == null) blocked = true;
            }
        });
        return blocked ? null : top;
    }

    internal static void Focus(TextInput? input)
    {
        if (_focused == input) return;
        var old = _focused;
        _focused = input;
        old?.Blur();
        if (input != null) { input.Focused = true; input.Text = input.Text; }
    }

    internal static void Dispatch()
    {
        if (_focused != null && (_focused.IsDestroyed || !_focused.Runs)) _focused = null;

        if (_armed != null && (_armed.IsDestroyed || !_armed.Runs || !_armed.Interactable)) _armed = null;

        // Handlers are game code: one that fails is logged and the frame goes on. A tap shorter
        // than a frame is pressed and released in the same frame, and acts like any other.
        var under = WidgetUnderPointer();
        if (Input.PrimaryPressed)
        {
            if (under != _focused && _focused != null) Scene.Guard(_focused, () => Focus(null));
            _armed = null;
            if (under != null && under.Interactable && under.Runs)
            {
                if (under.ActsOnPress) Scene.Guard(under, under.Press);
                else _armed = under;
            }
        }
        if (Input.PrimaryReleased && _armed != null)
        {
            var w = _armed;
            _armed = null;
            if (w == under) Scene.Guard(w, w.Press);
        }
        if (!Input.PrimaryHeld && !Input.PrimaryReleased) _armed = null;
        ShowPointerOn(Input.PrimaryHeld ? _armed : under, under);
        if (_focused != null) Scene.Guard(_focused, _focused.Edit);
        DispatchPointerEnter();
    }

    /// <summary>Marks the one widget the pointer is on: hovered, or held while the press that began on it is.</summary>
    private static void ShowPointerOn(Widget? armedOrUnder, Widget? under)
    {
        var target = armedOrUnder != null && armedOrUnder.Interactable ? armedOrUnder : null;
        if (_lookedAt != null && _lookedAt != target) _lookedAt.Hovered = _lookedAt.Held = false;
        _lookedAt = target;
        if (target == null) return;
        var over = target == under;
        target.Held = over && Input.PrimaryHeld && target == _armed;
        target.Hovered = over && !target.Held;
    }

    private static void DispatchPointerEnter()
    {
        Node? top = null;
        Scene.VisitActive(n =>
        {
            if (n.Size == default || !n.Contains(Input.PointerPosition)) return;
            foreach (var c in n.Components)
                if (c is IPointerEnterHandler && !c.IsDestroyed && c.Enabled) top = n;
        });
        if (top == _hovered) return;
        _hovered = top;
        if (top == null) return;
        foreach (var c in top.Components)
            if (c is IPointerEnterHandler h && !c.IsDestroyed) Scene.Guard(c, h.OnPointerEnter);
    }

    internal static void Reset()
    {
        _focused = null;
        _hovered = null;
        _armed = null;
        _lookedAt = null;
    }
}
