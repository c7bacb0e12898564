using System.Numerics;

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
        var roots = Scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            if (AnyInterfaceAt(roots[i], Input.PointerPosition)) return true;
        return false;
    }

    private static bool AnyInterfaceAt(Node n, Vector2 point)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return false;
        if (n.Size != default && n.Contains(point))
        {
            foreach (var c in n.Components)
            {
                if (c.IsDestroyed || !c.Enabled) continue;
                if (c is Widget || (c is Graphic g && g.RaycastTarget)) return true;
            }
        }
        foreach (var child in n.Children)
            if (AnyInterfaceAt(child, point)) return true;
        return false;
    }

    /// <summary>The topmost active widget under the pointer, or none; a pointer-catching image above it hides it.</summary>
    public static Widget? WidgetUnderPointer()
    {
        Widget? top = null;
        var blocked = false;
        var roots = Scene.Roots;
        for (var i = 0; i < roots.Count; i++) FindWidget(roots[i], Input.PointerPosition, ref top, ref blocked);
        return blocked ? null : top;
    }

    /// <summary>Walks in drawing order, so what is found last is drawn on top.</summary>
    private static void FindWidget(Node n, Vector2 point, ref Widget? top, ref bool blocked)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return;
        if (n.Size != default && n.Contains(point))
        {
            foreach (var c in n.Components)
            {
                if (c.IsDestroyed || !c.Enabled) continue;
                if (c is Widget w) { top = w; blocked = false; }
                else if (c is Graphic g && g.RaycastTarget && n.GetComponent<Widget>() == null) blocked = true;
            }
        }
        foreach (var child in n.Children) FindWidget(child, point, ref top, ref blocked);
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
        var roots = Scene.Roots;
        for (var i = 0; i < roots.Count; i++) FindEnterHandler(roots[i], Input.PointerPosition, ref top);
        if (top == _hovered) return;
        _hovered = top;
        if (top == null) return;
        foreach (var c in top.Components)
            if (c is IPointerEnterHandler h && !c.IsDestroyed) Scene.Guard(c, h.OnPointerEnter);
    }

    private static void FindEnterHandler(Node n, Vector2 point, ref Node? top)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return;
        if (n.Size != default && n.Contains(point))
        {
            foreach (var c in n.Components)
                if (c is IPointerEnterHandler && !c.IsDestroyed && c.Enabled) top = n;
        }
        foreach (var child in n.Children) FindEnterHandler(child, point, ref top);
    }

    internal static void Reset()
    {
        _focused = null;
        _hovered = null;
        _armed = null;
        _lookedAt = null;
    }
}
